namespace PlushPals.Engine.Audio;

/// <summary>A machine without a microphone: no devices, nothing records.</summary>
public sealed class NullMicrophone : Microphone
{
    public override string[] Devices => [];

    protected override bool StartCapture(string deviceName, int frequency) => false;

    protected override void StopCapture()
    {
    }
}

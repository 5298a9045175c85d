namespace PlushPals.Engine.Audio;

/// <summary>
/// A microphone for headless runs: <see cref="Feed"/> stands for sound arriving at the
/// recording's rate, so what is recorded and where the write position stands are exact.
/// </summary>
public sealed class TestMicrophone : Microphone
{
    private string[] _devices = ["Test Microphone"];

    public override string[] Devices => (string[])_devices.Clone();

    public override bool HasDevices => _devices.Length > 0;

    public void SetDevices(params string[] names) => _devices = (string[])names.Clone();

    /// <summary>Rate of the running capture, 0 when stopped.</summary>
    public int CaptureFrequency { get; private set; }

    /// <summary>Delivers samples at the recording's rate; ignored when not recording.</summary>
    public void Feed(float[] samples) => Deliver(samples);

    /// <summary>Behaves as a device that vanished mid-recording.</summary>
    public void Disconnect(string reason) => Lost(reason);

    protected override bool StartCapture(string deviceName, int frequency)
    {
        CaptureFrequency = frequency;
        return true;
    }

    protected override void StopCapture() => CaptureFrequency = 0;
}

namespace PlushPals.App;

/// <summary>How many frames each state of the pet has; the pet's animation player answers, and the frame lists are built to its counts.</summary>
public interface IPetFrameCounts
{
    int FrameCountOf(PlayerState state);
}

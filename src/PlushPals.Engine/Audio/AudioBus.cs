namespace PlushPals.Engine.Audio;

/// <summary>What a channel plays, so a grown-up can silence one kind without the other.</summary>
public enum AudioBus { Effects, Music }

namespace PlushPals.Engine.UI;

/// <summary>Plays short interface sounds by name, or its own press sound for null; the app installs it.</summary>
public interface IInterfaceSounds { void Play(string? soundName); }

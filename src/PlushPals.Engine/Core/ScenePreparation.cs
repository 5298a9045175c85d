namespace PlushPals.Engine.Core;

/// <summary>Work that may run off the frame loop before a background load activates (reading files, decoding).
/// Reports 0..1 and must not touch scene objects.</summary>
public delegate Task ScenePreparation(IProgress<float> progress, CancellationToken cancel);

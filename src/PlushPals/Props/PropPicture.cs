using System.Numerics;
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.Props;

/// <summary>A prop picture of a product's content: where its centre sits in the design space and its "Play" move.</summary>
public sealed record PropPicture(string Name, string Kind, int Thickness, Picture? Picture, Vector2 Size, Vector2 Centre, AnimationClip? Play);

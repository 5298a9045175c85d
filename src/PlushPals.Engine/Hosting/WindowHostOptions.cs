using System.Collections.Immutable;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Core;
using PlushPals.Engine.Input;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Rendering.MonoGame;
using PlushPals.Engine.Rendering;
using NVector2 = System.Numerics.Vector2;

namespace PlushPals.Engine.Hosting;

public sealed record WindowHostOptions
{
    /// <summary>Folder with the interface fonts (Andika and the icon font).</summary>
    public required string FontDirectory { get; init; }
    public SpriteAtlas? Atlas { get; init; }
    /// <summary>Where the atlas comes from when <see cref="Atlas"/> is not given: asked once, when the graphics
    /// device is up, so a caller can load it meanwhile.</summary>
    public Func<SpriteAtlas?>? AtlasSource { get; init; }
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Game";
    /// <summary>Window height as a share of the display's height at start.</summary>
    public float StartHeightShare { get; init; } = 0.9f;
}

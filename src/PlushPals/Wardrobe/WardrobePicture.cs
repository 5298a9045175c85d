using System.Numerics;
using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.Wardrobe;

/// <summary>
/// A wardrobe picture of a product's content: its size, and either the point of it that sits on the pet's anchor
/// (Pivot, in pixels of the picture) or where its centre stands in the room (RoomCentre, in the page).
/// </summary>
public sealed record WardrobePicture(string Id, Picture? Picture, Vector2 Size, Vector2 Pivot, Vector2 RoomCentre);

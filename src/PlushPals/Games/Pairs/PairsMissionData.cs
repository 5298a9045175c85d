using System.Text.Json;
using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>A mission as shipped: its name, grid, marker colour and levels.</summary>
public sealed record PairsMissionData(string Name, int Rows, int Columns, Color Color, IReadOnlyList<Level> Levels);

namespace PlushPals.App;

/// <summary>One mini-game of the games menu: the scene it opens (its button's name too), its tile, its title, and the store package it is sold under on its own.</summary>
public sealed record MiniGame(string Scene, string Tile, string Title, string Package);

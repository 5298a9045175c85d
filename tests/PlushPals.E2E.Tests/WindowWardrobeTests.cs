using System.Reflection;
using System.Text.Json;
using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The wardrobe in the real window: coins seeded in the settings, a hat and glasses bought through the panel, and
/// the hat seen on the pet's head while it idles, giggles at a head tap and eats; then a second run on the same data
/// directory finds them bought and worn.
/// </summary>
[Trait("Category", "E2E")]
public class WindowWardrobeTests
{
    private static string ContentRoot => typeof(WindowWardrobeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;

    private static JsonElement Object(JsonDocument state, string path) => state.RootElement.GetProperty("objects").EnumerateArray()
        .Single(o => o.GetProperty("path").GetString() == path);

    private static JsonElement Component(JsonElement o, string type) => o.GetProperty("components").EnumerateArray()
        .Single(c => c.GetProperty("type").GetString() == type);

    [Fact]
    public void AHatAndGlassesBoughtStayOnThePetThroughItsMovesAndAcrossARestart()
    {
        using var game = new GameProcess();
        Directory.CreateSymbolicLink(game.File("content"), ContentRoot);
        using (var store = new SqliteSettingsStore(game.File("data"))) store.SetInt("GameCoins", 300);
        // Tile 5 is the top hat (60 coins), tile 7 the round glasses (20).
        var (code, output) = game.Run("""
            wait 3.6
            click ShowWardrobe
            wait 0.6
            click Item5
            wait 0.6
            click BuyYes
            wait 0.6
            click Item7
            wait 0.6
            click BuyYes
            wait 0.6
            state out/bought.json
            click HideWardrobe
            wait 1
            state out/idle.json
            shot out/idle.png
            click head
            wait 0.5
            state out/head.json
            shot out/head.png
            wait 2.5
            click ActionButton1
            wait 1.6
            state out/eat.json
            shot out/eat.png
            quit
            """, "--scene", "GameScene", "--product", "standard", "--ads", "off");
        Assert.True(code == 0, output);

        using (var bought = JsonDocument.Parse(File.ReadAllBytes(game.File("out/bought.json"))))
        {
            var settings = bought.RootElement.GetProperty("settings");
            Assert.Equal(220, settings.GetProperty("GameCoins").GetInt32());
            Assert.Equal("top_hat", settings.GetProperty("wear.head").GetString());
            Assert.Equal("round_glasses", settings.GetProperty("wear.eyes").GetString());
        }

        foreach (var moment in new[] { "idle", "head", "eat" })
        {
            using var state = JsonDocument.Parse(File.ReadAllBytes(game.File($"out/{moment}.json")));
            var hat = Object(state, "Worn/head");
            var glasses = Object(state, "Worn/eyes");
            Assert.True(hat.GetProperty("active").GetBoolean() && glasses.GetProperty("active").GetBoolean(), moment);
            // The middle of the hat's picture is its felt crown: dark violet in the shot, not fur or wall.
            var at = hat.GetProperty("screen");
            var shot = Picture.Load(game.File($"out/{moment}.png"))!;
            var pixel = shot.GetPixel((int)at[0].GetSingle(), (int)at[1].GetSingle());
            Assert.True(pixel.B > pixel.G + 0.1f && pixel.R < 0.6f, $"{moment}: ({pixel.R:0.00}, {pixel.G:0.00}, {pixel.B:0.00}) at the hat");
            // Right under the hat's brim is the pet.
            var brim = hat.GetProperty("screenRect");
            var under = shot.GetPixel((int)at[0].GetSingle(), (int)(brim[1].GetSingle() + brim[3].GetSingle()) + 4);
            Assert.True(under.R > 0.75f && under.G > 0.45f && under.B < 0.6f, $"{moment}: ({under.R:0.00}, {under.G:0.00}, {under.B:0.00}) under the brim");
        }

        // A new process on the same data directory, headless: bought and worn as left.
        var (again, log) = game.Run("""
            wait 1
            state out/again.json
            quit
            """, "--scene", "GameScene", "--product", "standard", "--ads", "off", "--headless");
        Assert.True(again == 0, log);
        using var restarted = JsonDocument.Parse(File.ReadAllBytes(game.File("out/again.json")));
        Assert.True(Object(restarted, "Worn/head").GetProperty("active").GetBoolean());
        var tile = Component(Object(restarted, "HUD/WardrobePanel/Panel/Item5"), "WardrobeItem");
        Assert.Equal("top_hat", tile.GetProperty("Id").GetString());
        Assert.True(tile.GetProperty("Owned").GetBoolean());
        Assert.True(tile.GetProperty("Worn").GetBoolean());
        Assert.Equal(220, restarted.RootElement.GetProperty("settings").GetProperty("GameCoins").GetInt32());
    }
}

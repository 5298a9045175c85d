using System.Numerics;
using System.Text.Json;
using PlushPals.Engine;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Automation;

public class StateDumpTests
{
    public enum Mood { Happy, Sleepy }

    private sealed class Probe : Component
    {
        public int count = 7;
        public Mood mood = Mood.Sleepy;
        public Vector3 offset = new(1f, 2f, 3f);
        public float notANumber = float.NaN;
        public object? notPlain = new();
        public string Title => "probe";
        public int Broken => throw new InvalidOperationException("not now");
        private int Hidden => 1;
        public int HiddenPeek() => Hidden;
    }

    private static JsonElement Dump(World world, ISettingsStore? settings = null)
    {
        var doc = JsonDocument.Parse(StateDump.ToJson(world, settings ?? new MemorySettingsStore()));
        return doc.RootElement.Clone();
    }

    private static JsonElement Object(JsonElement root, string path) =>
        root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private static JsonElement Component(JsonElement obj, string type) =>
        obj.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    private static World SmallWorld()
    {
        var world = new World();
        world.Scenes.Register("Small", (_, _) =>
        {
            var root = new GameObject("Root");
            var panel = new GameObject("Panel", root);
            panel.AddComponent<Label>(l => { l.Text = "Hello"; l.Alignment = TextAnchor.UpperRight; });
            panel.AddComponent<Image>(i => i.Sprite = "button_play");
            new GameObject("Off", panel).SetActive(false);
            root.AddComponent<Probe>();
        });
        world.Scenes.LoadSceneNow("Small");
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        world.Time.TimeScale = 0f;
        return world;
    }

    [Fact]
    public void ListsEveryLiveObjectWithPathAndActiveFlag()
    {
        var root = Dump(SmallWorld());
        Assert.Equal("Small", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("timeScale").GetDouble());
        var paths = root.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!).ToArray();
        Assert.Equal(["Keeper", "Root", "Root/Panel", "Root/Panel/Off"], paths);
        Assert.False(Object(root, "Root/Panel/Off").GetProperty("active").GetBoolean());
        Assert.True(Object(root, "Root/Panel").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void WritesLabelTextSpriteNamesAndEnumsByName()
    {
        var panel = Object(Dump(SmallWorld()), "Root/Panel");
        var label = Component(panel, "Label");
        Assert.Equal("Hello", label.GetProperty("Text").GetString());
        Assert.Equal("UpperRight", label.GetProperty("Alignment").GetString());
        Assert.Equal(JsonValueKind.Array, label.GetProperty("Color").ValueKind);
        Assert.Equal("button_play", Component(panel, "Image").GetProperty("Sprite").GetString());
    }

    [Fact]
    public void KeepsPlainMembersAndSkipsTheRest()
    {
        var probe = Component(Object(Dump(SmallWorld()), "Root"), "Probe");
        Assert.Equal(7, probe.GetProperty("count").GetInt32());
        Assert.Equal("Sleepy", probe.GetProperty("mood").GetString());
        Assert.Equal([1.0, 2.0, 3.0], probe.GetProperty("offset").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal(JsonValueKind.Null, probe.GetProperty("notANumber").ValueKind);
        Assert.Equal("probe", probe.GetProperty("Title").GetString());
        Assert.True(probe.GetProperty("Enabled").GetBoolean());
        Assert.False(probe.TryGetProperty("Broken", out _));
        Assert.False(probe.TryGetProperty("notPlain", out _));
        Assert.False(probe.TryGetProperty("Hidden", out _));
    }

    [Fact]
    public void WritesEveryStoredSetting()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GameCoins", 250);
        store.SetFloat("SoundVolume", 0.5f);
        store.SetString("PreviousScene", "Games");
        var settings = Dump(SmallWorld(), store).GetProperty("settings");
        Assert.Equal(250, settings.GetProperty("GameCoins").GetInt32());
        Assert.Equal(0.5, settings.GetProperty("SoundVolume").GetDouble());
        Assert.Equal("Games", settings.GetProperty("PreviousScene").GetString());
    }
}

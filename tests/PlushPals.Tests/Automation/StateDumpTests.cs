/*
 * Builds small worlds, dumps them through StateDump.ToJson and checks the resulting JSON.
 * SmallWorld serves the tests of structure, member values and settings, while CameraWorld serves
 * the tests of screen positions under either projection. Dump turns a world into a parsed element,
 * and Object and Component pick one entry out of it by path or type. Expected positions are in a
 * 480 by 800 design space with the origin at the top left and y growing downward, so world points
 * above the camera axis get a y below 400.
 */
using System.Numerics;
using System.Text.Json;
using PlushPals.Engine;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Automation;

public class StateDumpTests
{
    public enum Mood { Happy, Sleepy }

    /// <summary>
    /// Each member is one case for KeepsPlainMembersAndSkipsTheRest: numbers, enums, vectors and
    /// readable strings must appear in the dump, while a plain object, a throwing getter and a
    /// private property must be left out. A member added here is only covered once that test
    /// asserts it.
    /// </summary>
    private sealed class Probe : Component
    {
        public int count = 7;
        public Mood mood = Mood.Sleepy;
        public Vector3 offset = new(1f, 2f, 3f);
        /// <summary>
        /// JSON has no NaN literal, so the dump is expected to keep the name and write null.
        /// </summary>
        public float notANumber = float.NaN;
        public object? notPlain = new();
        public string Title => "probe";
        /// <summary>
        /// The getter throws when read, so the test also proves that one failing property does not
        /// stop the rest of the component from being written.
        /// </summary>
        public int Broken => throw new InvalidOperationException("not now");
        private int Hidden => 1;
        public int HiddenPeek() => Hidden;
    }

    private static JsonElement Dump(World world, ISettingsStore? settings = null)
    {
        var doc = JsonDocument.Parse(StateDump.ToJson(world, settings ?? new MemorySettingsStore()));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Single throws when a path is missing or occurs twice, so object paths in the test worlds
    /// have to be unique.
    /// </summary>
    private static JsonElement Object(JsonElement root, string path) =>
        root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    /// <summary>
    /// This relies on at most one component of a type per object, for the same reason.
    /// </summary>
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
        // Keeper is created after the load and marked as persistent, so the dump has to cover
        // objects that do not belong to the loaded scene.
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
        // The order is part of the check: the persistent object comes first although it was
        // created last, then each parent comes before its children. The inactive Off is listed
        // too.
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
        // Probe declares no Enabled, so this shows that inherited members are dumped as well.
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

    private static float[] Numbers(JsonElement obj, string name) =>
        obj.GetProperty(name).EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();

    /// <summary>
    /// Comparing lengths first keeps the loop inside both arrays and catches a position given where
    /// a rectangle is expected. The tolerance of 0.01 absorbs float rounding in the projection.
    /// </summary>
    private static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 0.01f, $"[{string.Join(", ", actual)}], expected [{string.Join(", ", expected)}]");
    }

    /// <summary>One perspective camera (90 degrees, on the z axis 10 units out) or one orthographic camera (5 units half height, so 80 design units a unit).</summary>
    private static World CameraWorld(CameraProjection projection)
    {
        var world = new World();
        world.Scenes.Register("Cameras", (_, _) =>
        {
            var camera = new GameObject("Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
            // Both lens values are set whichever projection is chosen. At 90 degrees the half
            // height seen at distance 10 is 10 * tan 45 = 10 units, which makes 400 design units
            // equal 10 world units there.
            camera.AddComponent<Camera>(c => { c.Projection = projection; c.FieldOfView = 90f; c.OrthographicSize = 5f; });
            void Mesh(string name, Vector3 at, MeshKind kind = MeshKind.Box)
            {
                var o = new GameObject(name);
                o.Transform.LocalPosition = at;
                o.AddComponent<MeshRenderer>(m => m.Mesh = kind);
            }
            Mesh("Box", new Vector3(1.5f, -2.5f, 0f));
            Mesh("Ball", new Vector3(2f, 1f, 0f), MeshKind.Sphere);
            // The camera sits at z 10 and looks toward smaller z, so z 11 is behind it.
            Mesh("Behind", new Vector3(0f, 0f, 11f));
            // In perspective this lands 400 * 40 / 10 = 1600 design units right of centre, far
            // past the right edge at 480.
            Mesh("FarSide", new Vector3(40f, 0f, 0f));
            // World objects without a mesh are projected too; the interface is not.
            new GameObject("Marker").Transform.LocalPosition = new Vector3(2f, 1f, 0f);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas);
            panel.Transform.LocalPosition = new Vector3(100f, 200f, 0f);
            var button = new GameObject("Button", panel);
            button.Transform.LocalPosition = new Vector3(20f, 30f, 0f);
            button.AddComponent<Image>(i => { i.Size = new Vector2(80f, 40f); i.Pivot = new Vector2(0f, 0f); });
            // The position of -200 with a width of 50 leaves the whole rectangle left of the
            // screen.
            var gone = new GameObject("Gone", canvas);
            gone.Transform.LocalPosition = new Vector3(-200f, 100f, 0f);
            gone.AddComponent<Image>(i => i.Size = new Vector2(50f, 50f));
            // Hidden stands at the centre of the screen, so only its inactive flag can make
            // onScreen false.
            var hidden = new GameObject("Hidden", canvas);
            hidden.Transform.LocalPosition = new Vector3(240f, 400f, 0f);
            hidden.AddComponent<Image>();
            hidden.SetActive(false);
        });
        world.Scenes.LoadSceneNow("Cameras");
        return world;
    }

    [Fact]
    public void PerspectiveCameraPlacesWorldObjectsWhereItDrawsThem()
    {
        var root = Dump(CameraWorld(CameraProjection.Perspective));
        // x: 2 / (10 * tan 45 * 480/800) = 1/3 of the half width right of centre; y: 1/10 of the half height above it.
        Near([320f, 360f], Numbers(Object(root, "Ball"), "screen"));
        Assert.True(Object(root, "Ball").GetProperty("onScreen").GetBoolean());
        Near([320f, 360f], Numbers(Object(root, "Marker"), "screen"));
        Assert.False(Object(root, "Marker").TryGetProperty("screenRect", out _));
        // The ball's bounding box, x 1.5 to 2.5 and y 0.5 to 1.5, 9.5 to 10.5 units away: a design point is 400 x / distance
        // right of centre and 400 y / distance above it, so the box's outer corners are the near ones and its inner corners the far ones.
        Near([240f + 400f * 1.5f / 10.5f, 400f - 400f * 1.5f / 9.5f, 400f * (2.5f / 9.5f - 1.5f / 10.5f), 400f * (1.5f / 9.5f - 0.5f / 10.5f)],
            Numbers(Object(root, "Ball"), "screenRect"));
        Assert.False(Object(root, "Behind").GetProperty("onScreen").GetBoolean());
        Assert.False(Object(root, "Behind").TryGetProperty("screenRect", out _));
        Assert.False(Object(root, "FarSide").GetProperty("onScreen").GetBoolean());
    }

    [Fact]
    public void OrthographicCameraPlacesWorldObjectsWhereItDrawsThem()
    {
        var root = Dump(CameraWorld(CameraProjection.Orthographic));
        // x is 240 + 80 * 1.5 = 360 and y is 400 + 80 * 2.5 = 600, because a negative world y lies
        // below the centre.
        Near([360f, 600f], Numbers(Object(root, "Box"), "screen"));
        // The unit box is 80 design units wide, so its corner is 40 left of and above the centre:
        // 360 - 40 = 320 and 600 - 40 = 560.
        Near([320f, 560f, 80f, 80f], Numbers(Object(root, "Box"), "screenRect"));
        Assert.True(Object(root, "Box").GetProperty("onScreen").GetBoolean());
        Near([400f, 320f], Numbers(Object(root, "Ball"), "screen"));
    }

    [Fact]
    public void WidgetsAreTheirRectanglesAndTheInterfaceIsInDesignUnits()
    {
        var root = Dump(CameraWorld(CameraProjection.Perspective));
        var button = Object(root, "Canvas/Panel/Button");
        // Panel and Button offsets add up to 120, 230. With the pivot at 0, 0 that is the
        // rectangle's corner, and the reported point is its middle: 120 + 40 and 230 + 20.
        Near([160f, 250f], Numbers(button, "screen"));
        Near([120f, 230f, 80f, 40f], Numbers(button, "screenRect"));
        Assert.True(button.GetProperty("onScreen").GetBoolean());
        // Plain objects of the interface stay where they are, camera or not.
        Near([100f, 200f], Numbers(Object(root, "Canvas/Panel"), "screen"));
        Assert.False(Object(root, "Canvas/Gone").GetProperty("onScreen").GetBoolean());
        var hidden = Object(root, "Canvas/Hidden");
        Near([240f, 400f], Numbers(hidden, "screen"));
        Assert.False(hidden.GetProperty("onScreen").GetBoolean());
    }
}

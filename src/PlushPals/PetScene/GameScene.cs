using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Pet;

namespace PlushPals.PetScene;

/// <summary>The pet scene: the room, the pet full screen with hot spots over its body, and the prop buttons.</summary>
[SceneDefinition(SceneNames.Pet)]
public static partial class GameScene
{
    public const string RoomFile = "room.png";
    public const string SparkleSprite = "sparkle";
    public const string SparkleSound = "sparkle";

    /// <summary>Hot spots over the pet's body in design units (centre and size), named as the pet understands them.</summary>
    private static readonly (string Name, Vector2 Centre, Vector2 Size)[] HotSpots =
    [
        ("head", new(240f, 420f), new(300f, 160f)),
        ("belly", new(240f, 565f), new(190f, 130f)),
        ("leftfoot", new(175f, 662f), new(110f, 60f)),
        ("rightfoot", new(305f, 662f), new(110f, 60f)),
    ];

    /// <summary>Playback rate of the repeat channel: what the child said comes back raised and quicker.</summary>
    public const float VoicePitch = 1.5f;

    public static void Build(Scene scene, World world)
    {
        world.MakeCurrent();
        var options = world.GetService<GameOptions>() ?? new GameOptions();
        var product = options.Product;
        var productDir = Path.GetFullPath(options.ProductContentDir);
        // Checked and loaded once at start; a world nobody started (a test) reads it here.
        var content = world.GetService<PetContent>() ?? PetContent.Load(productDir, PlayerPrefsKey.IsBramwickBathePackage);

        // The scene camera: the photo renders what it sees, the world-layer room, pet and props, without the HUD.
        var cameraObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.RendersWorldWidgets = true;
            c.BackgroundColor = Color.White;
        });

        var room = new GameObject("Room").AddComponent<Image>();
        room.RaycastTarget = false;
        room.Layer = WidgetLayer.World;
        room.Size = new Vector2(world.ScreenWidth, world.ScreenHeight);
        room.Transform.LocalPosition = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        room.Picture = Picture.Load(Path.Combine(productDir, RoomFile));
        if (room.Picture == null) Log.Warning($"room picture missing: {Path.Combine(productDir, RoomFile)}");

        var roomThings = BuildRoomThings();

        var playerObject = new GameObject("Player");
        playerObject.Transform.LocalPosition = room.Transform.LocalPosition;
        var surface = playerObject.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Layer = WidgetLayer.World;
            i.Size = room.Size;
        });
        // The repeat machine stops and restarts its own channel on every state write; the pet's sounds keep theirs.
        // Its pitch is the pet's raised voice: played 1.5 times as fast, a small cheerful creature.
        var voice = new GameObject("Voice", playerObject).AddComponent<AudioSource>(a => a.Pitch = VoicePitch);
        var repeat = playerObject.AddComponent<RepeatStateMachine>(r => r.AudioSouceSet = voice);
        var audio = playerObject.AddComponent<AudioSource>();
        var player = playerObject.AddComponent<PlayerAniController>(p =>
        {
            content.ApplyTo(p);
            p.material = surface;
            p.AudioSet = audio;
            p.repeatSet = repeat;
        });
        var touch = playerObject.AddComponent<PLayerTouch>(t => t.playeranimation = player);
        playerObject.AddComponent<PromptMouth>();

        foreach (var (name, centre, size) in HotSpots)
        {
            var spot = new GameObject(name).AddComponent<Button>(b =>
            {
                b.Layer = WidgetLayer.World;
                b.Size = size;
                // The pet answers a touch with its own sounds.
                b.ClickSound = "";
            });
            spot.Transform.LocalPosition = new Vector3(centre, 0f);
            var region = name;
            spot.Clicked += () => touch.ButtonPlayerTouch(region);
        }

        var worn = BuildWorn(player, content, productDir, roomThings);
        BuildProps(product.Kind, productDir, player);

        // Over the pet and its props, under the HUD: the answer to a tap the pet cannot take now.
        var sparkle = new GameObject("Sparkle").AddComponent<SparkleBurst>(s =>
        {
            s.Sprite = SparkleSprite;
            s.Sound = SparkleSound;
        });
        playerObject.AddComponent<TouchSparkle>(t =>
        {
            t.player = player;
            t.Sparkle = sparkle;
        });

        var hudObject = new GameObject("HUD");
        var hud = BuildHud(world, hudObject, product, options, productDir);
        BuildWardrobePanel(hudObject, hud, worn, options.CommonContentDir);
        hud.playeranicontroller = player;

        AddStartupPieces(world, room, hudObject, options);
    }
}

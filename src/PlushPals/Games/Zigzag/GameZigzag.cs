/*
 * Builds the zigzag scene in code: templates, camera, ground, a short starting road, the car and
 * the interface, tied together by one ZIRGameController. Build makes the sounds and effects first,
 * because the pick-ups and the car take them as arguments, and then copies some templates for the
 * start. The controller receives the scene's objects when it is added. BuildInterface comes after
 * it, since it binds buttons to the controller's methods and stores the canvases and labels in its
 * fields. The small builder methods share no changing state; they pass on the objects they return.
 */
using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Games.Hub;
using PlushPals.Games.Zigzag;
using PlushPals.Ui;

namespace PlushPals.Games.Zigzag;

/// <summary>
/// The zigzag runner: a toy car on a road of 2 x 2 pieces that runs up and to the right, seen from above at a
/// three-quarter angle. The road, its pick-ups and the trees beside it are copies of the templates built here;
/// the controller lays them ahead of the car. World units: x and z on the ground, y up, one road piece 2 across.
/// </summary>
[SceneDefinition(SceneName)]
public static class GameZigzag
{
    public const string SceneName = SceneNames.Zigzag;

    /// <summary>
    /// Level 1 speed in road units per second of game time, and the steering factor. At 2.4 a turn comes every
    /// 0.8 to 5 s and the tap that makes it has a window of about 0.55 s (the car's centre anywhere from 0.75
    /// before to 0.6 past the turn's middle); at 12 the car swings round in about a quarter of a second.
    /// </summary>
    public const float PlayerSpeed = 2.4f;
    public const float PlayerTurnSpeed = 12f;
    /// <summary>
    /// Sets the spacing of the pieces and the length of their surfaces and kerbs. The kerb offsets
    /// (0.92) and edge offsets (1.5) in RoadPiece are written out for a size of 2, so they must be
    /// changed along with it.
    /// </summary>
    private const int RoadSize = 2;
    /// <summary>
    /// Decides both how many pieces are laid at the start and how far back the car is placed, so
    /// the car begins on the first of them.
    /// </summary>
    private const int StartPieces = 4;
    /// <summary>
    /// Level with the underside of the road: a surface box centred at -0.2 and 0.4 high reaches
    /// from -0.4 up to 0. Decorations are built with their foot at 0 and then placed at this
    /// height.
    /// </summary>
    private const float GroundY = -0.4f;

    /// <summary>
    /// Held as untranslated text. Build looks up each one when the scene is made, so the controller
    /// gets them in the language of that moment.
    /// </summary>
    private static readonly string[] LevelUpMessages = ["Let's go!", "Zoom zoom!", "Super driver!", "Faster!", "Wow!", "Great job!", "Beep beep!"];

    private static readonly Color Road = Color.FromRgb(0xFFF1D6);
    private static readonly Color TurnRoad = Color.FromRgb(0xFFD9A0);
    private static readonly Color Kerb = Color.FromRgb(0xFF8FB1);
    private static readonly Color Grass = Color.FromRgb(0x9EE08C);
    private static readonly Color Sky = Color.FromRgb(0xBFE9FF);
    /// <summary>
    /// Tree takes entry 0 and Bush entry 1 as their plain colours before Tint's random choice, so
    /// the list needs at least two entries.
    /// </summary>
    private static readonly Color[] Leaves = [Color.FromRgb(0x5CC46A), Color.FromRgb(0x7AD67A), Color.FromRgb(0x49B07E), Color.FromRgb(0xA6DC5A)];
    private static readonly Color[] Blossoms = [Color.FromRgb(0xFF9EC8), Color.FromRgb(0xFFD54F), Color.FromRgb(0xB89CFF), Color.FromRgb(0xFFFFFF)];
    private static readonly Color[] Stones = [Color.FromRgb(0xC9C2D6), Color.FromRgb(0xB8C8D8), Color.FromRgb(0xD8C8B8)];

    public static void Build(Scene scene, World world)
    {
        // The objects below are created without naming a world, so the right one has to be current
        // before the first of them.
        world.MakeCurrent();
        var sounds = LoadSounds(world);

        // This object also carries the audio source, which is why it is handed to BuildInterface
        // as the object the sound switch works on.
        var controllerObject = new GameObject("GameController") { Tag = "GameController" };
        controllerObject.AddComponent<AudioSource>();

        var templates = new GameObject("Templates");
        // Switched off before the first template is added, so the templates are never active in
        // the scene themselves. The copies are made without naming this parent.
        templates.SetActive(false);
        var sparkle = Sparkle(templates);
        var straight = RoadPiece(templates, "RoadStraight", turn: false);
        var turnPiece = RoadPiece(templates, "RoadTurn", turn: true);
        var coinItem = Pickup(templates, "Coin", 100f, sounds["coin"], sparkle, gem: false);
        var gemItem = Pickup(templates, "Gem", 200f, sounds["coin"], sparkle, gem: true);
        // The order shows on the starting stretch, where piece i gets detail i % 4: tree, bush,
        // flowers, rock. The same array then goes to the controller.
        GameObject[] details = [Tree(templates), Bush(templates), Flowers(templates), Rock(templates)];
        var crash = CrashPuff(templates, sounds["crash"]);

        // The rig stays at the origin and the camera hangs below it with a fixed offset. The
        // controller is given the rig, so moving that shifts the view without changing its angle.
        var cameraRig = new GameObject("cameraObject") { Tag = "MainCamera" };
        AddCamera(cameraRig);
        var ground = new GameObject("groundObject");
        ground.Transform.LocalPosition = new Vector3(0f, GroundY, 0f);
        ground.Transform.LocalScale = new Vector3(90f, 1f, 90f);
        ground.AddComponent<MeshRenderer>(m => { m.Mesh = MeshKind.Plane; m.Material.Color = Grass; });

        // A straight stretch to start on, so the first turn comes after a few seconds of driving.
        GameObject? last = null;
        // With four pieces, z runs -6, -4, -2, 0. The last one therefore lies at the origin, and
        // it is the piece passed on as nextRoadSection.
        for (var i = 0; i < StartPieces; i++)
        {
            last = GameObject.Instantiate(straight);
            last.Transform.LocalPosition = new Vector3(0f, 0f, (i - StartPieces + 1) * RoadSize);
            // Even pieces get their decoration on the +x side and odd ones on the -x side, 3.5
            // from the road's middle. That is clear of the crash edges, which end at 2.
            var side = i % 2 == 0 ? 1f : -1f;
            var tree = GameObject.Instantiate(details[i % details.Length]);
            tree.Transform.LocalPosition = new Vector3(side * (RoadSize + 1.5f), GroundY, (i - StartPieces + 1) * RoadSize);
        }

        var player = Vehicle(crash, sounds["turn"]);
        // The middle of the first piece, z = -6. The starting stretch ends at z = 1, so at 2.4
        // units per second the car has about 2.9 seconds of straight road.
        player.Transform.LocalPosition = new Vector3(0f, 0f, -(StartPieces - 1) * RoadSize);

        var message = new GameObject("messageObject");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        // The canvases, score labels and celebration are not set here; BuildInterface fills them
        // in, so it must still run in the same build.
        var controller = controllerObject.AddComponent<ZIRGameController>(c =>
        {
            c.cameraObject = cameraRig;
            c.playerObjects = [player];
            c.groundObject = ground;
            c.groundDetails = details;
            // Set by the loop above, so StartPieces must be at least 1 for this not to be null.
            c.nextRoadSection = last;
            c.roadStraight = straight;
            c.roadTurn = turnPiece;
            c.itemDrops = [new ItemDrop { droppedObject = coinItem, dropChance = 4 }, new ItemDrop { droppedObject = gemItem, dropChance = 1 }];
            c.levelUpMessages = LevelUpMessages.Select(Tr.GetString).ToArray();
            c.messageObject = message;
            c.soundLevelUp = sounds["levelup"];
            c.soundGameOver = sounds["gameover"];
        });
        // The controller already refers to this object; its label and animation are added to it
        // here.
        AddMessage(message);
        BuildInterface(canvas, controller, world, controllerObject);
    }

    // The world's pieces.

    private static void AddCamera(GameObject rig)
    {
        // Looking up the road's diagonal from behind and above; the car sits in the lower part of the picture.
        var target = new Vector3(1.4f, 0f, 1.4f);
        // The eye sits 19 units from the target, against the viewing direction. (1, -1.3, 1) has
        // length 1.92, so the eye lands near (-8.5, 12.9, -8.5), looking down at about 43 degrees.
        var eye = target - Vector3.Normalize(new Vector3(1f, -1.3f, 1f)) * 19f;
        // CreateLookAt gives the view matrix, from world to camera. The camera object needs the
        // opposite, its own pose in the world, so the matrix is inverted and its rotation taken.
        // The inverse exists because eye and target differ and the view is not vertical.
        Matrix4x4.Invert(Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY), out var pose);
        var cameraObject = new GameObject("Camera", rig);
        // Eye and rotation are world values used as local ones, which holds because the rig is at
        // the origin, unrotated.
        cameraObject.Transform.LocalPosition = eye;
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(pose);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 38f;
            c.BackgroundColor = Sky;
            c.FarClipPlane = 120f;
        });
    }

    /// <summary>
    /// The size becomes the object's scale, so a child of a mesh would be stretched with it. Parts
    /// that belong together therefore hang under plain objects such as Spin, Crown or Body, not
    /// under each other.
    /// </summary>
    private static GameObject Mesh(GameObject parent, string name, MeshKind kind, Vector3 at, Vector3 size, Color color)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(m => { m.Mesh = kind; m.Material.Color = color; });
        return o;
    }

    /// <summary>An invisible block beside the road: the car that drives into it crashes.</summary>
    private static void Edge(GameObject piece, string name, Vector3 centre, Vector3 size)
    {
        var edge = new GameObject(name, piece);
        edge.Transform.LocalPosition = centre;
        // The size goes to the collider and not to the transform, so the edge object keeps a scale
        // of 1.
        edge.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        // "Player" must match the tag that Vehicle gives the car, and "Die" is looked up by name,
        // so renaming either means changing this text too.
        edge.AddComponent<ZIRBlock>(b => b.touchFunctions = [new TouchFunction { functionName = "Die", targetTag = "Player", functionParameter = 0f }]);
    }

    /// <summary>
    /// A 2 x 2 road piece whose top is at height 0. A straight piece runs along its z axis with a kerb and an edge on
    /// either side; a turn is entered from -z and left towards +x, with its kerbs and edges on the -x and +z sides.
    /// </summary>
    private static GameObject RoadPiece(GameObject templates, string name, bool turn)
    {
        var piece = new GameObject(name, templates);
        Mesh(piece, "Surface", MeshKind.Box, new Vector3(0f, -0.2f, 0f), new Vector3(RoadSize, 0.4f, RoadSize), turn ? TurnRoad : Road);
        // Spans x from -1 to -0.84, flush with the side of the piece, and y from -0.01 to 0.09, so
        // it sinks slightly into the surface and leaves no gap.
        Mesh(piece, "KerbLeft", MeshKind.Box, new Vector3(-0.92f, 0.04f, 0f), new Vector3(0.16f, 0.1f, RoadSize), Kerb);
        if (turn)
        {
            Mesh(piece, "KerbTop", MeshKind.Box, new Vector3(0f, 0.04f, 0.92f), new Vector3(RoadSize, 0.1f, 0.16f), Kerb);
            Mesh(piece, "Arrow", MeshKind.Box, new Vector3(0f, 0.01f, 0f), new Vector3(0.5f, 0.02f, 0.5f), Color.White);
            // Covers x from -2 to -1 and z from -1 to 2. It is 3 long and shifted by 0.5 so that
            // it also closes the outer corner, beside EdgeTop.
            Edge(piece, "EdgeLeft", new Vector3(-1.5f, 0.5f, 0.5f), new Vector3(1f, 2f, 3f));
            // Covers x from -1 to 1 and z from 1 to 2, across the way straight on. The -z and +x
            // sides stay open as entry and exit.
            Edge(piece, "EdgeTop", new Vector3(0f, 0.5f, 1.5f), new Vector3(2f, 2f, 1f));
        }
        else
        {
            Mesh(piece, "KerbRight", MeshKind.Box, new Vector3(0.92f, 0.04f, 0f), new Vector3(0.16f, 0.1f, RoadSize), Kerb);
            Mesh(piece, "Line", MeshKind.Box, new Vector3(0f, 0.01f, 0f), new Vector3(0.1f, 0.02f, 0.8f), Color.White);
            // The inner faces of both edges lie at x = -1 and x = 1, exactly on the sides of the
            // road, and they reach from y = -0.5 to 1.5.
            Edge(piece, "EdgeLeft", new Vector3(-1.5f, 0.5f, 0f), new Vector3(1f, 2f, RoadSize));
            Edge(piece, "EdgeRight", new Vector3(1.5f, 0.5f, 0f), new Vector3(1f, 2f, RoadSize));
        }
        // Set on the template, so each copy carries its own. Pick-ups use the same 12, six piece
        // lengths; decorations use 14.
        piece.AddComponent<ZIRRemoveAfterDistance>(r => r.distance = 12f);
        return piece;
    }

    /// <summary>
    /// Coin and gem differ in points and looks only. The points travel as the touch function's
    /// parameter; its function name and target tag stay at TouchFunction's defaults, unlike in
    /// Edge, which sets both.
    /// </summary>
    private static GameObject Pickup(GameObject templates, string name, float points, AudioClip? sound, GameObject effect, bool gem)
    {
        var item = new GameObject(name, templates);
        item.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.2f, 0.8f); c.IsTrigger = true; });
        item.AddComponent<ZIRBlock>(b =>
        {
            b.touchFunctions = [new TouchFunction { functionParameter = points }];
            // One touch uses the item up, so it pays its points once.
            b.removeAfterTouches = 1;
            b.soundHit = sound;
            b.deathEffect = effect;
        });
        item.AddComponent<ZIRRemoveAfterDistance>(r => r.distance = 12f);
        // The visible parts hang from a child that does the spinning, so the collider on the item
        // itself does not turn with them.
        var spin = new GameObject("Spin", item);
        spin.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        spin.AddComponent<PickupSpin>();
        if (gem)
        {
            var body = Mesh(spin, "Body", MeshKind.Box, Vector3.Zero, new Vector3(0.36f), Color.FromRgb(0xFF6FA8));
            // Tilts the cube so that it stands on a corner rather than a face. The tilt is on the
            // body, below the spinning object, so the spin does not overwrite it.
            body.Transform.LocalEulerAngles = new Vector3(45f, 0f, 45f);
        }
        else
        {
            Mesh(spin, "Body", MeshKind.Sphere, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.14f), Color.FromRgb(0xFFD54F));
            // Reaches z = 0.09 while the flattened coin ends at 0.07, so the shine stands out on
            // the +z face only.
            Mesh(spin, "Shine", MeshKind.Sphere, new Vector3(0f, 0f, 0.05f), new Vector3(0.3f, 0.3f, 0.08f), Color.FromRgb(0xFFF2A8));
        }
        return item;
    }

    /// <summary>
    /// Six sparks stand 60 degrees apart on a ring. BurstMotion throws each child along its own
    /// position, so this layout is also the pattern of flight, and the height of 0.1 gives it an
    /// upward slant.
    /// </summary>
    private static GameObject Sparkle(GameObject templates)
    {
        var effect = new GameObject("Sparkle", templates);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            Mesh(effect, "Spark", MeshKind.Sphere, new Vector3(MathF.Cos(a) * 0.2f, 0.1f, MathF.Sin(a) * 0.2f), new Vector3(0.18f), i % 2 == 0 ? Color.FromRgb(0xFFE066) : Color.White);
        }
        // Keeps the default speed of 3 over 0.6 seconds. As the speed falls evenly to zero, a
        // spark flies about 3 * 0.6 / 2 = 0.9 units, plus the small rise.
        effect.AddComponent<BurstMotion>();
        // Equal to BurstMotion's default duration; change the two together, so that the effect
        // lasts as long as its motion.
        effect.AddComponent<partical_destory>(p => p.life_time = 0.6f);
        return effect;
    }

    private static GameObject CrashPuff(GameObject templates, AudioClip? sound)
    {
        var effect = new GameObject("CrashEffect", templates) { Tag = "PLayerCrash" };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            Mesh(effect, "Puff", MeshKind.Sphere, new Vector3(MathF.Cos(a) * 0.3f, 0.35f, MathF.Sin(a) * 0.3f), new Vector3(0.5f), i % 2 == 0 ? Color.White : Color.FromRgb(0xE8E0F0));
        }
        // The half step puts the four stars at 45, 135, 225 and 315 degrees. They start higher and
        // nearer the middle than the puffs, so they fly off more steeply.
        for (var i = 0; i < 4; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / 4f;
            Mesh(effect, "Star", MeshKind.Sphere, new Vector3(MathF.Cos(a) * 0.2f, 0.9f, MathF.Sin(a) * 0.2f), new Vector3(0.2f), Color.FromRgb(0xFFD54F));
        }
        // An end scale above 1 makes the parts grow: a puff goes from 0.5 to 0.7 across.
        // BurstMotion only stops moving them at the end and does not remove them.
        effect.AddComponent<BurstMotion>(b => { b.speed = 1.6f; b.seconds = 0.8f; b.endScale = 1.4f; b.rise = 0.6f; });
        // Without a clip the component is left out, so its list never holds a null.
        if (sound != null) effect.AddComponent<ZIRPlaySound>(p => p.audioList = [sound]);
        return effect;
    }

    private static GameObject Decoration(GameObject templates, string name)
    {
        var o = new GameObject(name, templates);
        o.AddComponent<ZIRRemoveAfterDistance>(r => r.distance = 14f);
        o.AddComponent<ZIRRandomizeTransform>(r =>
        {
            // Zero ranges for x and z keep the decoration upright. The y range is left at the
            // component's default, as this is the one turn that cannot tip it over.
            r.rotationRangeX = Vector2.Zero;
            r.rotationRangeZ = Vector2.Zero;
            r.scaleRangeX = new Vector2(0.8f, 1.3f);
        });
        return o;
    }

    /// <summary>A part of a decoration that takes one colour of <paramref name="colours"/> at random.</summary>
    private static void Tint(GameObject part, Color[] colours) => part.AddComponent<ZIRRandomizeTransform>(r =>
    {
        // The component randomizes rotation and scale as well, so these are pinned to no turn and
        // a scale of 1, leaving the colour as the only thing set here to vary. The colour array is
        // shared between copies and must not be altered.
        r.rotationRangeX = r.rotationRangeY = r.rotationRangeZ = Vector2.Zero;
        r.scaleRangeX = Vector2.One;
        r.colorList = colours;
    });

    private static GameObject Tree(GameObject templates)
    {
        var tree = Decoration(templates, "Tree");
        // Stands from 0 to 0.8. The leaves, centred at 1.15 with a radius of 0.6, begin at 0.55,
        // so trunk and crown overlap.
        Mesh(tree, "Trunk", MeshKind.Box, new Vector3(0f, 0.4f, 0f), new Vector3(0.28f, 0.8f, 0.28f), Color.FromRgb(0xB07A52));
        // Both spheres belong to one group with a single Tint, while the trunk stays outside it
        // and keeps its brown.
        var crown = new GameObject("Crown", tree);
        crown.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        Mesh(crown, "Leaves", MeshKind.Sphere, Vector3.Zero, new Vector3(1.2f), Leaves[0]);
        Mesh(crown, "Top", MeshKind.Sphere, new Vector3(0.15f, 0.5f, 0.1f), new Vector3(0.7f), Leaves[0]);
        Tint(crown, Leaves);
        return tree;
    }

    private static GameObject Bush(GameObject templates)
    {
        var bush = Decoration(templates, "Bush");
        var leaves = new GameObject("Leaves", bush);
        Mesh(leaves, "Ball", MeshKind.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.7f, 0.8f), Leaves[1]);
        Mesh(leaves, "Ball", MeshKind.Sphere, new Vector3(0.4f, 0.22f, 0.1f), new Vector3(0.55f), Leaves[1]);
        Mesh(leaves, "Ball", MeshKind.Sphere, new Vector3(-0.35f, 0.2f, -0.1f), new Vector3(0.5f), Leaves[1]);
        Tint(leaves, Leaves);
        // A second group, because the berries draw from a different colour list than the leaves.
        var berries = new GameObject("Berries", bush);
        Mesh(berries, "Berry", MeshKind.Sphere, new Vector3(0.2f, 0.55f, 0.3f), new Vector3(0.14f), Blossoms[0]);
        Mesh(berries, "Berry", MeshKind.Sphere, new Vector3(-0.25f, 0.45f, 0.28f), new Vector3(0.14f), Blossoms[0]);
        Tint(berries, Blossoms);
        return bush;
    }

    private static GameObject Flowers(GameObject templates)
    {
        var patch = Decoration(templates, "Flowers");
        (float X, float Z)[] spots = [(0f, 0f), (0.45f, 0.2f), (-0.35f, 0.3f), (0.1f, -0.4f)];
        foreach (var (x, z) in spots)
        {
            Mesh(patch, "Stem", MeshKind.Box, new Vector3(x, 0.15f, z), new Vector3(0.05f, 0.3f, 0.05f), Color.FromRgb(0x4FA85A));
            // Each flower has its own group and Tint, so the blooms of one patch can differ in
            // colour, while the stems stay green.
            var head = new GameObject("Bloom", patch);
            head.Transform.LocalPosition = new Vector3(x, 0.34f, z);
            Mesh(head, "Petals", MeshKind.Sphere, Vector3.Zero, new Vector3(0.26f, 0.12f, 0.26f), Blossoms[0]);
            Mesh(head, "Heart", MeshKind.Sphere, new Vector3(0f, 0.04f, 0f), new Vector3(0.1f), Color.FromRgb(0xFFE066));
            Tint(head, Blossoms);
        }
        return patch;
    }

    private static GameObject Rock(GameObject templates)
    {
        var rock = Decoration(templates, "Rock");
        var stone = new GameObject("Stone", rock);
        // The lower end is at 0.15 - 0.225 = -0.075, a little under the ground, so the round stone
        // looks settled. The small one is sunk in the same way.
        Mesh(stone, "Big", MeshKind.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.45f, 0.6f), Stones[0]);
        Mesh(stone, "Small", MeshKind.Sphere, new Vector3(0.42f, 0.08f, 0.2f), new Vector3(0.35f, 0.25f, 0.3f), Stones[0]);
        Tint(stone, Stones);
        return rock;
    }

    /// <summary>The toy car with the pet's round head peeping out; its trigger is a little smaller than its body.</summary>
    private static GameObject Vehicle(GameObject crash, AudioClip? turnSound)
    {
        // The root carries movement, trigger and tag, and the visible parts hang under Body. The
        // bonnet and lamps point to +z, the direction in which the unrotated road runs.
        var car = new GameObject("Player") { Tag = "Player" };
        var body = new GameObject("Body", car);
        Mesh(body, "Chassis", MeshKind.Box, new Vector3(0f, 0.28f, 0f), new Vector3(0.62f, 0.26f, 0.95f), Color.FromRgb(0xFF6F61));
        Mesh(body, "Bonnet", MeshKind.Sphere, new Vector3(0f, 0.34f, 0.36f), new Vector3(0.6f, 0.3f, 0.36f), Color.FromRgb(0xFF6F61));
        Mesh(body, "Seat", MeshKind.Box, new Vector3(0f, 0.44f, -0.12f), new Vector3(0.5f, 0.12f, 0.42f), Color.FromRgb(0xFFD54F));
        Mesh(body, "Head", MeshKind.Sphere, new Vector3(0f, 0.72f, -0.12f), new Vector3(0.44f), Color.FromRgb(0xC9A27A));
        Mesh(body, "EarLeft", MeshKind.Sphere, new Vector3(-0.17f, 0.92f, -0.12f), new Vector3(0.16f), Color.FromRgb(0xB08A64));
        Mesh(body, "EarRight", MeshKind.Sphere, new Vector3(0.17f, 0.92f, -0.12f), new Vector3(0.16f), Color.FromRgb(0xB08A64));
        Mesh(body, "Nose", MeshKind.Sphere, new Vector3(0f, 0.7f, 0.1f), new Vector3(0.1f), Color.FromRgb(0x4A2C3A));
        // The wheels are 0.3 high and centred at 0.15, so they just touch the road's top at 0.
        foreach (var (x, z) in new[] { (-0.33f, 0.3f), (0.33f, 0.3f), (-0.33f, -0.3f), (0.33f, -0.3f) })
            Mesh(body, "Wheel", MeshKind.Sphere, new Vector3(x, 0.15f, z), new Vector3(0.14f, 0.3f, 0.3f), Color.FromRgb(0x4A3A5A));
        Mesh(body, "LampLeft", MeshKind.Sphere, new Vector3(-0.18f, 0.32f, 0.48f), new Vector3(0.12f), Color.FromRgb(0xFFF6C8));
        Mesh(body, "LampRight", MeshKind.Sphere, new Vector3(0.18f, 0.32f, 0.48f), new Vector3(0.12f), Color.FromRgb(0xFFF6C8));
        // The car drives itself (its transform), so its body only carries the trigger along. It is a dynamic body
        // because the physics looks for contacts only where one side is dynamic; the edges and pick-ups are static.
        car.AddComponent<Rigidbody>(b => b.BodyType = RigidbodyType.Dynamic);
        // Half the width is 0.25 and half the length 0.35. On a straight the car touches an edge
        // once its centre is 0.75 off the middle; going straight on at a turn, it does so 0.65
        // past the turn's middle.
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 0.6f, 0.7f); c.IsTrigger = true; });
        car.AddComponent<ZIRPlayer>(p =>
        {
            p.speed = PlayerSpeed;
            p.turnSpeed = PlayerTurnSpeed;
            p.deathEffect = crash;
            // A missing clip becomes an empty list, not a list with a null in it.
            p.soundTurn = turnSound == null ? [] : [turnSound];
        });
        return car;
    }

    private static void AddMessage(GameObject message)
    {
        var baseGroup = new GameObject("Base", message);
        baseGroup.AddComponent<ScreenAnchor>();
        // At scale zero the text is invisible, so nothing shows until the base is scaled up.
        baseGroup.Transform.LocalScale = Vector3.Zero;
        new GameObject("Text", baseGroup).AddComponent<Label>(l =>
        {
            l.Size = new Vector2(440f, 80f);
            l.FontSize = 54f;
            l.Bold = true;
            l.Color = Color.White;
            l.Outline = Color.FromRgb(0xFF6F9E);
            // The message can appear while the car is moving, so it must not catch the taps that
            // steer.
            l.RaycastTarget = false;
        });
        message.AddComponent<MessagePop>();
    }

    // The interface.

    private static void BuildInterface(GameObject canvas, ZIRGameController c, World world, GameObject soundObject)
    {
        var w = world.ScreenWidth;
        var h = world.ScreenHeight;
        var middle = new Vector2(w / 2f, h / 2f);

        // Groups added later lie over earlier ones, so the order of creation here is the order of
        // the layers: play, hint, start panel, frame, then the dialogs.
        var game = PanelKit.Group(canvas, "gameCanvas");
        // Fills the screen, so a tap anywhere steers as long as no layer above takes it.
        var steer = PanelKit.Group(game, "TurnPlayer", middle).AddComponent<PressArea>(p => p.Size = new Vector2(w, h));
        steer.Pressed += c.TurnPlayer;
        c.gameCanvas = game;

        // Kept apart from gameCanvas, so the controller can show or hide the hint without touching
        // the steering area.
        var hint = PanelKit.Group(canvas, "canvesgame");
        var tip = PanelKit.Label(hint, "Hint", Tr.GetString("Tap to turn!"), new Vector2(w / 2f, h - 70f), new Vector2(400f, 60f), 36f, Color.White).Spoken();
        tip.Outline = PanelKit.Ink;
        c.canvesgame = hint;

        var start = PanelKit.Group(canvas, "pauseCanvas");
        // Created with side 0 and no sprite, then stretched over the whole screen below. Button
        // and image hold separate sizes, so both must be set; the faint tint of the image also
        // serves as the shade.
        var go = PushButton(start, "Unpause", null, middle, 0f, c.Unpause);
        go.Size = new Vector2(w, h);
        go.GetComponent<Image>()!.Size = go.Size;
        go.GetComponent<Image>()!.Color = Color.FromRgb(0x2A1A3A, 0.25f);
        var title = PanelKit.Label(start, "Title", Tr.GetString("Zigzag Drive"), new Vector2(w / 2f, 200f), new Vector2(440f, 90f), 60f, Color.White);
        title.Outline = Color.FromRgb(0xFF6F9E);
        var prompt = PanelKit.Label(start, "StartText", Tr.GetString("TAP TO START"), new Vector2(w / 2f, 560f), new Vector2(440f, 60f), 40f, Color.White).Spoken();
        prompt.Outline = PanelKit.Ink;
        prompt.GameObject.AddComponent<ZIRTextByPlatform>();
        c.pauseCanvas = start;

        // The frame stays on top of play and of the start panel alike: the way out, the strip and the sound switch.
        var frame = PanelKit.Group(canvas, "Frame");
        // The strip next to it is told not to block touches, so a tap on the score still reaches
        // the steering area, unlike one on this button.
        GameFrame.BackButton(frame, "ButtonIsExitGame", c.ButtonIsExitGame);
        (c.label_score, c.label_bestscore, c.label_coin) = GameFrame.Strip(frame, "label_score", "label_bestscore", "label_coin", blocksTouches: false);
        var toggle = GameFrame.CornerButton(frame, "ToggleSound", "icon_sound_on");
        var sound = toggle.GameObject.AddComponent<ZIRToggleSound>(t => t.soundObject = soundObject);
        toggle.Clicked += sound.ToggleSound;

        var exit = Panel(canvas, "gameisexitCanvas", world, "panel_frame_small", new Vector2(380f, 280f));
        PanelKit.Label(exit, "Question", Tr.GetString("Leave the game?"), new Vector2(0f, -50f), new Vector2(340f, 60f), 38f, PanelKit.Ink).Spoken();
        // Offsets count from the panel's centre. Buttons 96 wide at -80 and 80 leave a gap of 64
        // and stay inside the frame, which reaches 190 to either side.
        PushButton(exit, "ButtonYes", "icon_ok", new Vector2(-80f, 50f), 96f, c.ButtonYes);
        PushButton(exit, "ButtonNo", "icon_no", new Vector2(80f, 50f), 96f, c.ButtonNo);
        c.gameisexitCanvas = exit;
        exit.SetActive(false);

        var card = ResultCard.Build(canvas, world, "gameresultCanvas", ResultCard.EndTitle, new ResultCardNames(
            Score: "youscore", Best: "youbestcoin", Coins: "youcoin", Again: "GameMainRestart", Back: "BackTOSelectGameScene"));
        (c.youscore, c.youbestcoin, c.youcoin) = (card.Score, card.Best, card.Coins);
        // The card only supplies buttons and labels; what they do is bound here to the controller.
        card.Again.Clicked += c.GameMainRestart;
        card.Back.Clicked += c.BackTOSelectGameScene;
        var result = card.Root;
        result.SetActive(true);
        c.gameresultCanvas = result;

        var offer = Panel(canvas, "adsCanvase", world, "panel_frame", new Vector2(420f, 520f));
        PanelKit.Label(offer, "Question", Tr.GetString("Oops! Keep driving?"), new Vector2(0f, -170f), new Vector2(380f, 70f), 42f, PanelKit.Ink).Spoken();
        PanelKit.Label(offer, "Explain", Tr.GetString(ZIRGameController.VideoExplain), new Vector2(0f, -80f), new Vector2(340f, 90f), 28f, PanelKit.Ink, bold: false).Spoken(36f);
        // DriveOn, added next, has the same place and size and starts switched off. The two would
        // cover each other, so only one of them may be active at a time.
        PushButton(offer, "ShowRewardedAd", "icon_video", new Vector2(0f, 40f), 130f, c.ShowRewardedAd);
        // In the video's place while the grown-ups' second chances last.
        PushButton(offer, nameof(ZIRGameController.DriveOn), "icon_ok", new Vector2(0f, 40f), 130f, c.DriveOn).GameObject.SetActive(false);
        PushButton(offer, "VedioAdsClose", "icon_close", new Vector2(0f, 170f), 86f, c.VedioAdsClose);
        c.adsCanvase = offer;
        offer.SetActive(false);
        c.Celebration = Celebration.Add(world);
    }

    /// <summary>
    /// Makes a square button; the icon buttons give its side, and the start panel passes 0 and
    /// sizes it afterwards.
    /// </summary>
    private static Button PushButton(GameObject parent, string name, string? sprite, Vector2 at, float side, Action onClick) =>
        PanelKit.Button(parent, name, sprite, at, new Vector2(side, side), onClick);

    /// <summary>A panel over a shade that takes every touch, centred on the screen.</summary>
    private static GameObject Panel(GameObject canvas, string name, World world, string sprite, Vector2 size)
    {
        var panel = PanelKit.Group(canvas, name, new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f));
        // The shade goes in before the frame, and callers add their contents after both, so it
        // covers the game but not the panel itself.
        PanelKit.Blocker(panel, world);
        PanelKit.Image(panel, "Frame", sprite, Vector2.Zero, size);
        return panel;
    }

    /// <summary>
    /// Each name gets an entry even when its clip is null, so callers must allow for null. A name
    /// used in Build but absent from this list would throw at the lookup.
    /// </summary>
    private static Dictionary<string, AudioClip?> LoadSounds(World world) =>
        new[] { "coin", "turn", "crash", "levelup", "gameover" }.ToDictionary(n => n, n => LittleGames.LoadSound(world, n));
}

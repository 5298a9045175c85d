using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>A mission object ("Mission-1" … "Mission-4"): its grid size and marker colour, beside its <see cref="LevelsManager"/>.</summary>
public sealed class Mission : Component
{
    private static readonly WorldSlot<Mission?> WantedMissionSlot = new();
#pragma warning disable IDE1006 // name fixed by the design
    public static Mission? wantedMission { get => WantedMissionSlot.Value; set => WantedMissionSlot.Value = value; }
#pragma warning restore IDE1006

    public int rowsNumber;
    public int colsNumber;
    public Color missionColor = Color.White;
    public LevelsManager? levelsManagerComponent;

    protected override void Awake()
    {
        levelsManagerComponent = GetComponent<LevelsManager>();
        if (levelsManagerComponent == null) return;
        rowsNumber = levelsManagerComponent.numberOfRows;
        colsNumber = levelsManagerComponent.numberOfCols;
    }

    /// <summary>The mission played is an object of the pairs scene: the world lets go of it with the scene.</summary>
    protected override void OnDestroy() => WantedMissionSlot.ClearIf(World, this);
}

using System.Runtime.CompilerServices;

namespace PlushPals.Engine.Core;

/// <summary>
/// A value each world holds for itself, behind a static accessor that callers reach without a world in hand (a
/// scene's manager "instance", a game's board for the level being played). The value lives in the world, so two
/// worlds in one process (tests on parallel threads, a host with two runs) never see each other's.
/// Read and written for the calling flow's world (<see cref="World.Current"/>) or for a given world; outside any
/// world it reads as its initial value and cannot be written. Each world keeps one box per slot, made on first
/// use, so reads and writes allocate nothing after that.
/// </summary>
public sealed class WorldSlot<T>
{
    private readonly Func<T> _initial;

    /// <summary>A slot whose value starts as the type's default in every world.</summary>
    public WorldSlot() : this(static () => default!) { }

    /// <summary>A slot whose value starts as <paramref name="initial"/>'s result, made once per world on first use.</summary>
    public WorldSlot(Func<T> initial) => _initial = initial ?? throw new ArgumentNullException(nameof(initial));

    /// <summary>The value for the calling flow's world.</summary>
    public T Value
    {
        get => World.Current is { } world ? Get(world) : _initial();
        set => Set(World.Current ?? throw new InvalidOperationException("no world is running"), value);
    }

    public T Get(World world) => Box(world).Value!;

    public void Set(World world, T value) => Box(world).Value = value;

    /// <summary>Clears the value of <paramref name="world"/> when it still is <paramref name="expected"/> (an owner leaving).</summary>
    public void ClearIf(World world, T expected)
    {
        var box = Box(world);
        if (EqualityComparer<T>.Default.Equals(box.Value, expected)) box.Value = default!;
    }

    private StrongBox<T> Box(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return (StrongBox<T>)world.SlotBox(this, static slot => new StrongBox<T>(((WorldSlot<T>)slot)._initial()));
    }
}

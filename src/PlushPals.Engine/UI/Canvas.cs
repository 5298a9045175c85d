using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>Orders a subtree of widgets against others: higher sorting orders draw later and are hit first.</summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; GameObject?.World?.MarkStructureChange(); } }
    }
}

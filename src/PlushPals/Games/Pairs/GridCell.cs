using PlushPals.Engine;

namespace PlushPals.Games.Pairs;

/// <summary>One cell of the grid: what it holds (a dot or nothing) and which line runs through it.</summary>
public sealed class GridCell : Component
{
    public Color topBackgroundColor = new(0f, 0f, 0f, 0f);
    public bool currentlyUsed;
    public bool isEmpty = true;
    public int index;
    public int tragetIndex = -1;
    public int gridLineIndex = -1;
    public int elementPairIndex = -1;
    public List<int> adjacents = new();

    /// <summary>Lists the orthogonal neighbours of the cell in row i, column j: right, left, up, down.</summary>
    public void DefineAdjacents(int i, int j)
    {
        // A fresh list: cells are copied from one template and must not share it.
        adjacents = new List<int>(4);
        foreach (var (r, c) in new[] { (i, j + 1), (i, j - 1), (i - 1, j), (i + 1, j) })
            if (r >= 0 && r < GameManager.numberOfRows && c >= 0 && c < GameManager.numberOfColumns)
                adjacents.Add(r * GameManager.numberOfColumns + c);
    }

    public bool OneOfAdjacents(int k) => adjacents.Contains(k);

    /// <summary>Frees the cell; a dot keeps its pair.</summary>
    public void Reset()
    {
        currentlyUsed = false;
        if (!isEmpty) return;
        tragetIndex = -1;
        gridLineIndex = -1;
    }

    /// <summary>The picture under the cell that shows the owning pair's colour.</summary>
    internal SpriteRenderer? Background => GameObject.FindChild("background")?.GetComponent<SpriteRenderer>();

    /// <summary>The dot picture of the cell, if it holds one.</summary>
    internal GameObject? Content
    {
        get
        {
            foreach (var child in GameObject.Children)
                if (!child.IsDestroyed && child.Tag == GameManager.ContentTag) return child;
            return null;
        }
    }
}

using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Settings;
using PlushPals.Games.Hub;

namespace PlushPals.Games.Pairs;

public sealed partial class GameManager
{
    protected override void Update()
    {
        if (!isRunning || gridLines == null || gridCells == null) return;
        EheckGameOver();
        var pointer = Input.PointerPosition;
        if (UIEvents.instance is { GridBlocked: true })
        {
            // The exit or result panel is over the grid: no touch reaches it, and a line being drawn is let go.
            if (clickMoving || drawDraggingElement) Release(currentLine);
        }
        else
        {
            if (Input.GetMouseButtonDown(0)) RayCast(pointer, ClickType.Began);
            else if (Input.GetMouseButtonUp(0)) Release(currentLine);
            if (clickMoving) RayCast(pointer, ClickType.Moved);
        }
        if (draggingElementSpriteRenderer == null) return;
        if (drawDraggingElement)
        {
            if (!draggingElementSpriteRenderer.Enabled) draggingElementSpriteRenderer.Enabled = true;
            DrawDraggingElement(pointer);
        }
        else if (draggingElementSpriteRenderer.Enabled) draggingElementSpriteRenderer.Enabled = false;
    }

    /// <summary>Probes the grid under a design-space point through the main camera and hands the cell to the drawing rules.</summary>
    public void RayCast(Vector2 screenPosition, ClickType clickType)
    {
        var camera = Camera.MainOf(World);
        if (camera == null) return;
        var point = camera.ScreenToWorldPoint(screenPosition);
        var hit = World.OverlapPoint(new Vector2(point.X, point.Y));
        if (hit == null || hit.Tag != CellTag) return;
        currentGridCell = hit.GetComponent<GridCell>();
        if (currentGridCell == null) return;
        if (clickType == ClickType.Moved)
        {
            drawDraggingElement = true;
            GridCellClickMoved();
        }
        else if (clickType == ClickType.Began)
        {
            drawDraggingElement = true;
            previousGridCell = currentGridCell;
            Effect?.Play();
            GridCellClickBegan();
        }
    }

    public void GridCellClickBegan()
    {
        var g = currentGridCell;
        if (g == null) return;
        if (g.isEmpty && !g.currentlyUsed) return;
        if (g.currentlyUsed)
        {
            if (g.gridLineIndex == -1 || gridLines == null) return;
            var line = gridLines[g.gridLineIndex];
            if (!line.completedLine) return;
            line.completedLine = false;
            Release(line);
            return;
        }
        if (draggingElementSpriteRenderer != null) draggingElementSpriteRenderer.Color = g.topBackgroundColor with { A = gridCellTopBackgroundAlpha };
        clickMoving = true;
        g.currentlyUsed = true;
        currentLine ??= gridLines![g.gridLineIndex];
        currentLine.path.Add(g.index);
        currentLine.AddPoint(g.Transform.Position with { Z = gridLineZPosition });
    }

    public void GridCellClickMoved()
    {
        var g = currentGridCell;
        var p = previousGridCell;
        if (currentLine == null || g == null || p == null || g == p || !p.OneOfAdjacents(g.index)) return;
        if (g.currentlyUsed)
        {
            if (g.gridLineIndex == -1) return;
            if (g.gridLineIndex == p.gridLineIndex)
            {
                gridLines![g.gridLineIndex].RemoveElements(g.index);
                previousGridCell = g;
                return;
            }
            gridLines![g.gridLineIndex].ClearPath();
        }
        if (!g.isEmpty && g.index != p.tragetIndex) return;

        g.currentlyUsed = true;
        g.gridLineIndex = p.gridLineIndex;
        if (g.gridLineIndex == -1) return;
        if (g.isEmpty) g.tragetIndex = p.tragetIndex;
        g.topBackgroundColor = p.topBackgroundColor;
        currentLine.path.Add(g.index);
        currentLine.AddPoint(g.Transform.Position with { Z = gridLineZPosition });

        if (!g.isEmpty && p.tragetIndex == g.index)
        {
            currentLine.completedLine = true;
            var path = currentLine.path;
            for (var i = 0; i < path.Count; i++)
            {
                var cell = gridCells![path[i]];
                if ((i == 0 || i == path.Count - 1) && cell.Content?.GetComponent<SpriteRenderer>() is { } picture && currentLevel != null
                    && cell.elementPairIndex >= 0 && cell.elementPairIndex < currentLevel.dotsPairs.Count)
                    picture.Sprite = currentLevel.dotsPairs[cell.elementPairIndex].connectSprite;
                if (cell.Background is { } background)
                {
                    background.Color = p.topBackgroundColor with { A = gridCellTopBackgroundAlpha };
                    background.Enabled = true;
                }
            }
            if (connectedSFX != null && effectsAudioSource != null) effectsAudioSource.PlayOneShot(connectedSFX);
            Release(null);
            CheckLevelComplete();
            return;
        }
        if (waterBubbleSFX != null && effectsAudioSource != null) effectsAudioSource.PlayOneShot(waterBubbleSFX);
        previousGridCell = g;
    }

    public void Release(Line? line)
    {
        drawDraggingElement = false;
        clickMoving = false;
        Effect?.Stop();
        if (draggingElementSpriteRenderer != null) draggingElementSpriteRenderer.Enabled = false;
        if (line != null && !line.completedLine) line.ClearPath();
        currentGridCell = null;
        previousGridCell = null;
        currentLine = null;
    }

    /// <summary>Moves the finger marker under a design-space point.</summary>
    public void DrawDraggingElement(Vector2 screenPosition)
    {
        if (draggingElement == null || Camera.MainOf(World) is not { } camera) return;
        var point = camera.ScreenToWorldPoint(screenPosition);
        draggingElement.Transform.Position = new Vector3(point.X, point.Y, draggingElementZPosition);
    }

    public void CheckLevelComplete()
    {
        if (gridLines == null || gridLines.Any(l => !l.completedLine)) return;
        timer?.Stop();
        isRunning = false;
        GameDrawLineData.Wantlevel_id++;
        GameDrawLineData.Current_Cup++;
        if (World.Prefs.GetInt(GameDrawLineData.CupKey, 0) < GameDrawLineData.Current_Cup)
            World.Prefs.SetInt(GameDrawLineData.CupKey, GameDrawLineData.Current_Cup);
        GameDrawLineData.Current_Coin += GameDrawLineData.Current_Big_Level + 1;
        if (GameDrawLineData.Wantlevel_id > GameDrawLineData.Current_Big_Level_Count)
        {
            GameDrawLineData.Wantlevel_id = 1;
            GameDrawLineData.Current_Big_Level = Math.Min(GameDrawLineData.Current_Big_Level + 1, 3);
        }
        void NextLevel()
        {
            GameObject.Find("BlackCover")?.GetComponent<BlackCover>()?.Show();
            UIEvents.instance?.LoadNextScene();
        }
        // A won level is celebrated before the next one loads.
        if (celebration != null) celebration.Play(NextLevel);
        else NextLevel();
    }

    public void EheckGameOver()
    {
        if (!is_rune) return;
        time_add += Time.DeltaTime;
        if (time_add < 1f) return;
        time_add = 0f;
        current_time -= 1f;
        if (progress != null) progress.Value = current_time / time_count;
        if (current_time > 0f) return;
        is_rune = false;
        timer?.Stop();
        isRunning = false;
        over_obj?.SetActive(true);
        if (coin_over != null) coin_over.Text = GameDrawLineData.Current_Coin.ToString();
        // The ending's video waits until the child leaves the time-over card.
        VideoOwed = true;
    }

    public void RefreshGrid()
    {
        timer?.Stop();
        if (gridLines != null)
            foreach (var line in gridLines)
                if (line.completedLine) line.ClearPath();
        currentLine = null;
        currentGridCell = null;
        previousGridCell = null;
        timer?.Start();
    }
}

using System.Numerics;
using PlushPals.App;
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
            if (Input.GetMouseButtonDown(0)) PressAt(pointer);
            if (clickMoving && !Input.GetMouseButtonUp(0)) RayCast(pointer, ClickType.Moved);
            if (Input.GetMouseButtonUp(0)) ReleasePress();
        }
        if (draggingElementSpriteRenderer == null) return;
        if (drawDraggingElement)
        {
            if (!draggingElementSpriteRenderer.Enabled) draggingElementSpriteRenderer.Enabled = true;
            DrawDraggingElement(pointer);
        }
        else if (draggingElementSpriteRenderer.Enabled) draggingElementSpriteRenderer.Enabled = false;
    }

    /// <summary>
    /// A finger coming down. With a line held by taps, a press on its last cell lifts it, a press on a cell next to
    /// its end extends it by the drawing rules (and a drag may carry on from there), and a press elsewhere lets it go
    /// and starts afresh; otherwise the press starts a line as a drag does.
    /// </summary>
    public void PressAt(Vector2 screenPosition)
    {
        if (tapHolding && currentLine != null)
        {
            var cell = CellUnder(screenPosition);
            if (cell == null) return;
            if (ContinueTapLine(cell)) return;
        }
        RayCast(screenPosition, ClickType.Began);
        _pathAtPress = currentLine?.path.Count ?? 0;
        _pressContinued = false;
    }

    /// <summary>A press with a line held by taps on <paramref name="cell"/>; false when the press starts afresh instead.</summary>
    private bool ContinueTapLine(GridCell cell)
    {
        var line = currentLine!;
        var end = line.path.Count > 0 ? gridCells![line.path[^1]] : null;
        if (end == cell)
        {
            Release(line);
            return true;
        }
        if (end == null || !end.OneOfAdjacents(cell.index))
        {
            Release(line);
            return false;
        }
        previousGridCell = end;
        currentGridCell = cell;
        GridCellClickMoved();
        if (currentLine == null) return true;
        clickMoving = true;
        drawDraggingElement = true;
        _pressContinued = true;
        return true;
    }

    /// <summary>
    /// A finger lifting. A press that stayed on its dot, or carried on a line held by taps, leaves the line held for
    /// the next tap; a drag's unfinished line is let go, as the drag rules say.
    /// </summary>
    public void ReleasePress()
    {
        if (currentLine is { completedLine: false } line && (_pressContinued || line.path.Count == _pathAtPress) && line.path.Count > 0)
        {
            tapHolding = true;
            clickMoving = false;
            drawDraggingElement = false;
            Effect?.Stop();
            previousGridCell = gridCells![line.path[^1]];
            return;
        }
        Release(currentLine);
    }

    /// <summary>A tap on a cell (a finger down and up on it): the keyboard's and the switch's press.</summary>
    public void TapCell(GridCell cell)
    {
        if (!isRunning || UIEvents.instance is { GridBlocked: true }) return;
        if (!(tapHolding && currentLine != null && ContinueTapLine(cell)))
        {
            currentGridCell = cell;
            drawDraggingElement = true;
            previousGridCell = cell;
            GridCellClickBegan();
            _pathAtPress = currentLine?.path.Count ?? 0;
            _pressContinued = false;
        }
        ReleasePress();
    }

    /// <summary>The cell after the held line's end one step across and down, when <paramref name="from"/> is that end; the arrows' way to draw.</summary>
    internal GridCell? StepFromLineEnd(GridCell from, int dx, int dy)
    {
        if (!tapHolding || currentLine is not { path.Count: > 0 } line || line.path[^1] != from.index || gridCells == null) return null;
        var row = from.index / numberOfColumns + dy;
        var column = from.index % numberOfColumns + dx;
        if (row < 0 || row >= numberOfRows || column < 0 || column >= numberOfColumns) return null;
        return gridCells[row * numberOfColumns + column];
    }

    private GridCell? CellUnder(Vector2 screenPosition)
    {
        if (Camera.MainOf(World) is not { } camera) return null;
        var point = camera.ScreenToWorldPoint(screenPosition);
        var hit = World.OverlapPoint(new Vector2(point.X, point.Y));
        return hit != null && hit.Tag == CellTag ? hit.GetComponent<GridCell>() : null;
    }

    /// <summary>Probes the grid under a design-space point through the main camera and hands the cell to the drawing rules.</summary>
    public void RayCast(Vector2 screenPosition, ClickType clickType)
    {
        var camera = Camera.MainOf(World);
        if (camera == null) return;
        var point = camera.ScreenToWorldPoint(screenPosition);
        var hit = World.OverlapPoint(new Vector2(point.X, point.Y));
        // A point off the cells leaves the drag as it was, so the line can go on once the pointer
        // reaches a neighbour of its last cell.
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
            // Release clears a line only while this flag is false, so it must drop first or the
            // tapped line would stay.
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
        // Resting on one cell, moving diagonally or skipping a cell adds nothing; the line grows
        // by orthogonal neighbours alone.
        if (currentLine == null || g == null || p == null || g == p || !p.OneOfAdjacents(g.index)) return;
        if (g.currentlyUsed)
        {
            if (g.gridLineIndex == -1) return;
            // The drag has turned back onto its own line, so the cell goes to RemoveElements
            // instead of being added twice, and drawing continues from it. The far dot has the
            // same line index but is not yet in use, so it does not end up here.
            if (g.gridLineIndex == p.gridLineIndex)
            {
                gridLines![g.gridLineIndex].RemoveElements(g.index);
                previousGridCell = g;
                return;
            }
            gridLines![g.gridLineIndex].ClearPath();
        }
        // A dot can be entered only if it is the target of this line; a dot of another pair stops
        // it.
        if (!g.isEmpty && g.index != p.tragetIndex) return;

        g.currentlyUsed = true;
        g.gridLineIndex = p.gridLineIndex;
        if (g.gridLineIndex == -1) return;
        // The target travels along the line from cell to cell. With dots at 0 and 2, cell 1 takes
        // target 2 from cell 0, and the step onto 2 then matches. A dot keeps its own target, the
        // opposite end, so the pair can be drawn from either side.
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
            // Ends the drag without clearing anything, so a pointer still held down draws no more
            // until the next press.
            Release(null);
            CheckLevelComplete();
            return;
        }
        if (waterBubbleSFX != null && effectsAudioSource != null) effectsAudioSource.PlayOneShot(waterBubbleSFX);
        // Moves on only after an accepted step; a refused cell leaves the end of the line where it
        // was.
        previousGridCell = g;
    }

    public void Release(Line? line)
    {
        tapHolding = false;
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
        PlayLog.Of(World).RoundFinished(SceneNames.Pairs);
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
        // Untimed, the countdown stands still (its bar is hidden); relaxed, each of its ticks lasts longer.
        if (!is_rune || Rules.IsUntimed) return;
        time_add += Time.DeltaTime;
        if (time_add < Rules.TimeStretch) return;
        time_add = 0f;
        current_time -= 1f;
        if (progress != null) progress.Value = current_time / time_count;
        if (current_time > 0f) return;
        is_rune = false;
        timer?.Stop();
        isRunning = false;
        PlayLog.Of(World).RoundFinished(SceneNames.Pairs);
        over_obj?.SetActive(true);
        if (coin_over != null) coin_over.Text = GameDrawLineData.Current_Coin.ToString();
        // The ending's video waits until the child leaves the time-over card.
        VideoOwed = true;
    }

    /// <summary>
    /// Clears the finished lines and restarts the timer component, but leaves current_time alone,
    /// so the countdown is not refilled.
    /// </summary>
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

using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Memory;

// The deck: building and fitting it to the table, the deal, the turns, the pair check and the end of a turn.
public sealed partial class GameMemeoyController
{
    public const string DeckParentName = "DeckParent";
    public const string TempName = "Temp";
    public const string CardTag = "Card";
    public const string DestinationTag = "Destination";
    public const string ShadowTag = "CardShadow";
    public const string TableName = "Table";
    public const float FrontScale = 1.15f;
    public const int FrontOrder = -1;
    public const int BackOrder = 1;
    public const int ShadowOrder = -2;

    private readonly List<CardProperties> _cards = new();
    private readonly List<GameObject> _markers = new();
    private RoutineHandle _deal;

    /// <summary>The cards of the current deck, in deal order.</summary>
    public IReadOnlyList<CardProperties> Cards => _cards;

    /// <summary>Cards per column and columns for a deck of <paramref name="cards"/>: columns fill first, only the last can be short.</summary>
    public static (int Rows, int Columns) GridOf(int cards)
    {
        var rows = Math.Max(1, (int)MathF.Sqrt(cards));
        return (rows, (cards + rows - 1) / rows);
    }

    /// <summary>The pair count of the next deck and the decks dealt at that size, after one more deck.</summary>
    public static (int Pairs, int DecksAtSize) NextDeck(int pairs, int decksAtSize) =>
        decksAtSize >= DecksPerSize ? (Math.Min(pairs + 1, MaxPairs), 1) : (pairs, decksAtSize + 1);

    /// <summary>Coins for clearing a deck of <paramref name="pairs"/>.</summary>
    public static int DeckCoins(int pairs) => pairs / 2 + 1;

    /// <summary>Points for clearing a deck with <paramref name="stepsLeft"/> of <paramref name="budget"/> moves left.</summary>
    public static int DeckPoints(int pairs, int budget, int stepsLeft) => (budget - stepsLeft + 1) * (10 * pairs + 1);

    public void CreateDeck()
    {
        (pairCount, level_add) = NextDeck(pairCount, level_add);
        step = maxstep = (int)MathF.Ceiling(2 * pairCount * _rules.MoveBudgetFactor);
        ShowSteps();

        isDealing = true;
        StopCoroutine(_deal);
        GameObject.DestroyImmediate(GameObject.Find(DeckParentName));
        GameObject.DestroyImmediate(GameObject.Find(TempName));
        _cards.Clear();
        _markers.Clear();
        uncoveredCards = 0;
        selectedCards = new CardProperties?[2];

        if (spriteCardsBack.Length == 0 || spriteCardsFront.Length == 0)
        {
            Log.Error("memory: no card pictures; nothing to deal");
            return;
        }
        chosenCardsBack = Random.Next(0, spriteCardsBack.Length);
        var faces = Enumerable.Range(0, spriteCardsFront.Length).ToList();
        faces.Shuffle();
        // With fewer faces than pairs (bad scene data) the faces come round again rather than failing.
        chosenCardsFront = Enumerable.Range(0, pairCount).Select(p => faces[p % faces.Count]).ToArray();

        var deckParent = new GameObject(DeckParentName);
        var temp = new GameObject(TempName);

        var count = 2 * pairCount;
        var pairs = Enumerable.Range(0, count).Select(k => k / 2).ToList();
        pairs.Shuffle();
        var (rows, _) = GridOf(count);

        var back = spriteCardsBack[chosenCardsBack];
        var w = (float)back.Width;
        var h = (float)back.Height;
        float xMin = float.PositiveInfinity, yMin = float.PositiveInfinity;
        float xMax = float.NegativeInfinity, yMax = float.NegativeInfinity;
        for (var k = 0; k < count; k++)
        {
            var (column, slot) = (k / rows, k % rows);
            var card = NewCard(deckParent, pairs[k], spriteCardsFront[chosenCardsFront[pairs[k]]], back, w, h);

            var marker = new GameObject("Destination", temp) { Tag = DestinationTag };
            var x = column * (cardsPadding + w);
            var y = slot * (cardsPadding + h);
            marker.Transform.LocalPosition = new Vector3(x, y, 0f);
            _markers.Add(marker);

            if (shadow)
            {
                var shade = new GameObject("CardShadow", deckParent) { Tag = ShadowTag };
                shade.Transform.Position = dealingStartPosition;
                shade.AddComponent<SpriteRenderer>(s => Show(s, spriteCardShadow, ShadowOrder));
                card.Shadow = shade;
            }

            xMin = MathF.Min(xMin, x - w);
            yMin = MathF.Min(yMin, y - h);
            xMax = MathF.Max(xMax, x + w + shadowOffsetX);
            yMax = MathF.Max(yMax, y + h + shadowOffsetY);
        }

        var table = GameObject.Find(TableName)?.Transform.LocalScale.X ?? 1f;
        var l = table / (xMax + cardsPadding);
        var centre = LineIntersectionPoint(new Vector2(xMin, yMax), new Vector2(xMax, yMin), new Vector2(xMin, yMin), new Vector2(xMax, yMax));
        temp.Transform.LocalPosition -= new Vector3(l * centre, 0f);
        shadOffsetX = l * shadowOffsetX;
        shadOffsetY = l * shadowOffsetY;
        deckParent.Transform.LocalScale = new Vector3(l);
        temp.Transform.LocalScale = new Vector3(l);

        _deal = StartCoroutine(Deal());
    }

    private CardProperties NewCard(GameObject deckParent, int pair, Picture face, Picture back, float w, float h)
    {
        var card = new GameObject("Card", deckParent) { Tag = CardTag };
        card.Transform.Position = dealingStartPosition;
        card.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(w, h));
        var properties = card.AddComponent<CardProperties>(p => p.Pair = pair);
        card.AddComponent<FocusSpot>(spot =>
        {
            spot.Area = () => FocusSpot.WorldBox(World, card.Transform.Position, new Vector2(w, h));
            spot.Available = () => CanSelect(properties);
            spot.Pressed += () => SelectCard(properties);
        });

        // The face looks out of the card's other side, so it reads the right way round once the card has turned.
        var front = new GameObject("CardFront", card);
        front.Transform.LocalScale = new Vector3(FrontScale);
        front.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        front.AddComponent<SpriteRenderer>(s => Show(s, face, FrontOrder));
        var backSide = new GameObject("CardBack", card);
        backSide.AddComponent<SpriteRenderer>(s => Show(s, back, BackOrder));

        _cards.Add(properties);
        return properties;
    }

    /// <summary>A picture covers its size in pixels in the deck's own units, as the layout and the touch box assume.</summary>
    private static void Show(SpriteRenderer renderer, Picture? picture, int order)
    {
        renderer.Picture = picture;
        renderer.Size = picture is null ? Vector2.Zero : new Vector2(picture.Width, picture.Height);
        renderer.SortingOrder = order;
    }

    private IEnumerable<Wait?> Deal()
    {
        for (var k = 0; k < _cards.Count; k++)
        {
            var card = _cards[k].Transform;
            var shade = _cards[k].Shadow?.Transform;
            var target = _markers[k].Transform.Position;
            var shadowTarget = target + new Vector3(shadOffsetX, shadOffsetY, 0f);
            var t = 0f;
            Play(soundDealCard);
            while (t < 1f)
            {
                t += Time.DeltaTime * dealTime;
                var at = MathF.Min(t, 1f);
                card.Position = Vector3.Lerp(dealingStartPosition, target, at);
                if (shade != null) shade.Position = Vector3.Lerp(dealingStartPosition, shadowTarget, at);
                yield return null;
            }
            yield return null;
        }
        isDealing = false;
    }

    /// <summary>
    /// Turns a card over, face up (0° to 180°) or face down (180° to 360°), swapping which side is in front once
    /// it is edge-on. A frame long enough to jump past the edge-on window still swaps, so a card never comes to
    /// rest showing the wrong side.
    /// </summary>
    private IEnumerable<Wait?> Turn(CardProperties card, bool faceUp)
    {
        _runningTurns++;
        var start = faceUp ? 0f : 180f;
        var t = 0f;
        var swapped = false;
        Play(soundUncoverCard);
        while (t < 1f)
        {
            t += Time.DeltaTime * uncoverTime;
            var angle = start + 180f * MathF.Min(t, 1f);
            var rotation = new Vector3(0f, angle, 0f);
            card.Transform.LocalEulerAngles = rotation;
            card.Shadow?.Transform.LocalEulerAngles = rotation;
            if (!swapped && angle >= start + 90f)
            {
                swapped = true;
                foreach (var side in card.GameObject.Children.ToArray())
                {
                    if (side.GetComponent<SpriteRenderer>() is { } sprite) sprite.SortingOrder = -sprite.SortingOrder;
                    yield return null;
                }
            }
            yield return null;
        }

        if (uncoveredCards == 2)
        {
            foreach (var wait in CheckPair()) yield return wait;
        }
        EndOfTurn();
    }

    private IEnumerable<Wait?> CheckPair()
    {
        var first = selectedCards[0]!;
        var second = selectedCards[1]!;
        if (first.Pair == second.Pair)
        {
            Play(soundFoundPair);
            first.Solved = true;
            second.Solved = true;
            Celebrate(first);
            Celebrate(second);
        }
        else
        {
            Play(soundNoPair);
            yield return Wait.ForSeconds(checkPairTime);
            StartCoroutine(Turn(first, faceUp: false));
            StartCoroutine(Turn(second, faceUp: false));
        }

        first.Selected = false;
        second.Selected = false;
        step--;
        uncoveredCards = 0;
        ShowSteps();
        yield return Wait.ForSeconds(MoveCountPause);
    }

    private void EndOfTurn()
    {
        if (_cards.Count > 0 && _cards.All(c => c.Solved))
        {
            coin += DeckCoins(pairCount);
            score += DeckPoints(pairCount, maxstep, step);
            if (score > bestscore)
            {
                bestscore = score;
                World.Prefs.SetInt(BestScoreKey, bestscore);
            }
            ShowScores();
            // The cleared deck is celebrated; the next deck is dealt when the celebration ends.
            if (Celebration != null) Celebration.Play(CreateDeck);
            else CreateDeck();
        }
        else if (step <= 0 && !is_gameover)
        {
            GameOver();
        }
        _runningTurns--;
    }

    private void Celebrate(CardProperties card)
    {
        if (PairBurst == null || Camera.MainOf(World) is not { } camera) return;
        var at = camera.WorldToScreenPoint(card.Transform.Position);
        PairBurst.Transform.Position = at with { Z = 0f };
        PairBurst.Emit(14);
    }
}

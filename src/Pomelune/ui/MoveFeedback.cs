using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// What the player sees after every move, drawn on canvases of its own around the board (the
/// glows under the bubbles, the rest over them): a line and a glow joining the chained bubbles while the finger drags; on a merge a burst in
/// the bubbles' colours and the points won rising from the merged bubble; on a level gained in play
/// a band across the board's width. Everything it shows was made with the scene and is reused, and
/// it moves on game time, so a frame of play makes nothing new.
/// </summary>
public sealed class MoveFeedback : Component
{
    public const float PointsLifetime = 0.9f;
    public const float PointsRise = 150f;
    public const float CelebrationLifetime = 1.6f;
    public const float LinkThickness = 16f;

    /// <summary>The board whose chain is drawn.</summary>
    public GameBoard? board;

    /// <summary>The segments between chained bubbles, in chain order; a longer chain draws its first ones.</summary>
    public List<Image> chainLinks = [];

    /// <summary>The glows under chained bubbles, one per bubble.</summary>
    public List<Image> chainGlows = [];

    /// <summary>Kept bursts, used in turn.</summary>
    public List<ParticleBurst> bursts = [];

    /// <summary>Kept "+48" labels, used in turn.</summary>
    public List<TextLabel> points = [];

    public SceneObject? celebration;
    public Image? celebrationBand;
    public TextLabel? celebrationText;
    public ParticleBurst? celebrationBurst;

    public Color pointsColor = Color.White;
    public Color bandColor = Color.White;

    private float[] _pointAges = [];
    private Vector3[] _pointStarts = [];
    private int _nextBurst;
    private int _nextPoints;
    private int _shownLinks;
    private int _shownGlows;
    private float _celebrationAge = -1f;
    private bool _celebrationHeld;
    private int _level;

    private static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    /// <summary>Whether the level-up band is on screen now.</summary>
    public bool IsCelebrating => _celebrationAge >= 0f;

    protected override void Start()
    {
        _pointAges = new float[points.Count];
        Array.Fill(_pointAges, -1f);
        _pointStarts = new Vector3[points.Count];
        foreach (var label in points)
        {
            label.Color = pointsColor.WithAlpha(0f);
        }

        celebration?.SetActive(false);
        _level = Attributes.Level;
        GameBoard.OnBubbleMergedCompletedEvent += GameBoard_OnBubbleMergedCompletedEvent;
        GameAttribut.LevelChangedEvent += GameAttribut_LevelChangedEvent;
    }

    protected override void OnDestroy()
    {
        GameBoard.OnBubbleMergedCompletedEvent -= GameBoard_OnBubbleMergedCompletedEvent;
        GameAttribut.LevelChangedEvent -= GameAttribut_LevelChangedEvent;
    }

    protected override void Update()
    {
        var dt = Scene.Clock.DeltaTime;
        DrawChain();
        AnimatePoints(dt);
        HoldCelebrationUnderAd();
        AnimateCelebration(_celebrationHeld ? 0f : dt);
    }

    /// <summary>
    /// The level's ad comes on right after a level-up: the band and its confetti wait under it,
    /// at their start, and play when it closes, so the player sees every level-up.
    /// </summary>
    private void HoldCelebrationUnderAd()
    {
        var underAd = GameManager.Instance is { AdOnScreen: true };
        if (underAd && IsCelebrating)
        {
            _celebrationHeld = true;
            _celebrationAge = 0f;
        }
        else if (!underAd && _celebrationHeld)
        {
            _celebrationHeld = false;
            PlayLevelUp();
            if (celebrationBurst is not null)
            {
                celebrationBurst.Seed++;
                celebrationBurst.Emit();
            }
        }
    }

    private void DrawChain()
    {
        var chain = board is { IsMerging: false } ? board.bubblesSelected : null;
        var count = chain?.Count ?? 0;
        var holder = SceneObject;
        var glows = Math.Min(count, chainGlows.Count);
        for (var i = 0; i < glows; i++)
        {
            chainGlows[i].SceneObject.Position = chain![i].SceneObject.Position with { Z = 0f };
        }

        Show(chainGlows, glows, ref _shownGlows);

        var links = Math.Min(Math.Max(0, count - 1), chainLinks.Count);
        for (var i = 0; i < links; i++)
        {
            var from = holder.InverseTransformPoint(chain![i].SceneObject.Position);
            var to = holder.InverseTransformPoint(chain[i + 1].SceneObject.Position);
            var link = chainLinks[i];
            var node = link.SceneObject;
            var along = new Vector2(to.X - from.X, to.Y - from.Y);
            node.LocalPosition = new Vector3((from.X + to.X) / 2f, (from.Y + to.Y) / 2f, 0f);
            node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
            if (node.GetComponent<UiRect>() is { } rect)
            {
                rect.Size = new Vector2(along.Length() + LinkThickness, LinkThickness);
            }
        }

        Show(chainLinks, links, ref _shownLinks);
    }

    /// <summary>Shows the first <paramref name="wanted"/> images and hides the rest, touching only those that change.</summary>
    private static void Show(List<Image> images, int wanted, ref int shown)
    {
        for (var i = wanted; i < shown; i++)
        {
            images[i].SceneObject.SetActive(false);
        }

        for (var i = shown; i < wanted; i++)
        {
            images[i].SceneObject.SetActive(true);
        }

        shown = wanted;
    }

    private void GameBoard_OnBubbleMergedCompletedEvent(List<Bubble> bubblesSelected)
    {
        if (bubblesSelected.Count == 0)
        {
            return;
        }

        var landed = bubblesSelected[^1];
        var at = landed.SceneObject.Position with { Z = 0f };
        var chainNumber = bubblesSelected[0].Number;
        Burst(at, Color.FromRgb(BubbleColors.FillOf(chainNumber)), Color.FromRgb(BubbleColors.FillOf(landed.Number)));

        // Points are won only in play; the tutorial's merges score nothing.
        if (GameManager.Instance?.GetSubGameState() == GameState.Running)
        {
            var won = (long)Attributes.Multiplicator * bubblesSelected.Count * chainNumber;
            ShowPoints(at, "+" + won.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Burst(Vector3 at, Color chain, Color result)
    {
        if (bursts.Count == 0)
        {
            return;
        }

        var burst = bursts[_nextBurst];
        _nextBurst = (_nextBurst + 1) % bursts.Count;
        burst.SceneObject.Position = at;
        burst.Colors.Clear();
        burst.Colors.Add(chain);
        burst.Colors.Add(chain);
        burst.Colors.Add(result);
        burst.Colors.Add(Color.White);
        burst.Seed++;
        burst.Emit();
    }

    private void ShowPoints(Vector3 at, string text)
    {
        if (points.Count == 0)
        {
            return;
        }

        var slot = _nextPoints;
        _nextPoints = (_nextPoints + 1) % points.Count;
        var label = points[slot];
        label.SceneObject.Position = at;
        _pointStarts[slot] = label.SceneObject.LocalPosition;
        _pointAges[slot] = 0f;
        label.Text = text;
        label.Color = pointsColor;
    }

    private void AnimatePoints(float dt)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (_pointAges[i] < 0f)
            {
                continue;
            }

            var age = _pointAges[i] += dt;
            var label = points[i];
            var node = label.SceneObject;
            if (age >= PointsLifetime)
            {
                _pointAges[i] = -1f;
                label.Color = pointsColor.WithAlpha(0f);
                continue;
            }

            var t = age / PointsLifetime;
            var rise = 1f - MathF.Pow(2f, -10f * t);
            node.LocalPosition = _pointStarts[i] + new Vector3(0f, PointsRise * rise, 0f);
            var pop = t < 0.15f ? 0.6f + (0.4f * (t / 0.15f)) : 1f;
            node.LocalScale = new Vector3(pop, pop, 1f);
            var fade = t < 0.6f ? 1f : 1f - ((t - 0.6f) / 0.4f);
            label.Color = pointsColor.WithAlpha(pointsColor.A * fade);
        }
    }

    private void GameAttribut_LevelChangedEvent()
    {
        var level = Attributes.Level;
        var gained = level > _level;
        _level = level;
        if (!gained || GameManager.Instance?.GetSubGameState() != GameState.Running || celebration is null)
        {
            return;
        }

        celebration.SetActive(true);
        _celebrationAge = 0f;
        PlayLevelUp();
        if (celebrationText is not null)
        {
            celebrationText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture) + "!";
        }

        if (celebrationBurst is not null)
        {
            celebrationBurst.Seed++;
            celebrationBurst.Emit();
        }

        AnimateCelebration(0f);
    }

    private static void PlayLevelUp() => GameManager.Instance?.SoundManager?.PlaySound(SoundNames.LevelUp, false);

    private void AnimateCelebration(float dt)
    {
        if (_celebrationAge < 0f || celebration is null)
        {
            return;
        }

        _celebrationAge += dt;
        var t = _celebrationAge / CelebrationLifetime;
        if (t >= 1f)
        {
            _celebrationAge = -1f;
            celebration.SetActive(false);
            return;
        }

        // The band sweeps open across the board, holds, then fades away.
        var open = MathF.Min(1f, t / 0.15f);
        var fade = t < 0.7f ? 1f : 1f - ((t - 0.7f) / 0.3f);
        if (celebrationBand is not null)
        {
            celebrationBand.SceneObject.LocalScale = new Vector3(open, 1f, 1f);
            celebrationBand.Tint = bandColor.WithAlpha(bandColor.A * fade);
        }

        if (celebrationText is not null)
        {
            var pop = t < 0.2f ? 0.5f + (0.7f * (t / 0.2f)) : t < 0.3f ? 1.2f - (2f * (t - 0.2f)) : 1f;
            celebrationText.SceneObject.LocalScale = new Vector3(pop, pop, 1f);
            celebrationText.Color = celebrationText.Color.WithAlpha(fade);
        }
    }
}

using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The HUD over the board: score, level and experience on the left of the top band, money,
/// pause and multiplier on the right, the bonus bar below the board, the first-play tutorial's
/// hint, and the "2X" popup drawn over all of it.
/// </summary>
internal static class HudBuilder
{
    public const string CanvasName = "GameCanvas";

    public static HudParts Build(Scene scene, SceneObject templates, TutorialManager tutorial)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.HudOrder);
        var hudObject = UiKit.Element(scene, "Hud", canvas, Vector2.Zero, ScreenLayout.FullScreen);
        var hud = hudObject.AddComponent<GamePlayUI>();
        hud.ExecutionOrder = StartOrder.Hud;

        // Left of the band: the score, and under it the level star and the experience bar.
        hud.scoreText = UiKit.Label(scene, "Score", hudObject, ScreenLayout.Score, ScreenLayout.ScoreSize, "0", GameContent.ScoreSize, GameContent.Cream);

        var badge = UiKit.Picture(scene, "LevelBadge", hudObject, ScreenLayout.LevelBadge, new Vector2(ScreenLayout.LevelBadgeSize), PictureNames.IconStar, GameContent.Gold);
        hud.levelUpAnimator = AnimationLibrary.AddStates(badge.SceneObject.AddComponent<Animator>(), AnimationLibrary.LevelUp);
        hud.levelText = UiKit.Label(scene, "Level", badge.SceneObject, ScreenLayout.LevelTextOffset, ScreenLayout.LevelTextSize, "1", GameContent.LevelSize, GameContent.Plum);

        UiKit.Picture(scene, "ExperienceTrack", hudObject, ScreenLayout.ExperienceBar, ScreenLayout.ExperienceBarSize, PictureNames.ExperienceBarTrack, Color.White);
        var fill = UiKit.Picture(scene, "ExperienceFill", hudObject, ScreenLayout.ExperienceBar, ScreenLayout.ExperienceBarSize, PictureNames.ExperienceBarFill, GameContent.ExperienceFillColors[1].WithAlpha(GamePlayUI.ExperienceFillAlpha));
        fill.FillAmount = 0f;
        hud.levelExperience = fill;
        hud.experienceFillColors = [.. GameContent.ExperienceFillColors];

        // Right of the band: coins over diamonds, the multiplier under the pause button.
        hud.coinText = Counter(scene, hudObject, "Coin", ScreenLayout.Coins, PictureNames.IconCoin, GameContent.Gold);
        hud.diamondText = Counter(scene, hudObject, "Diamond", ScreenLayout.Diamonds, PictureNames.IconDiamond, GameContent.Sky);

        var pause = UiKit.RoundButton(scene, "Pause", hudObject, ScreenLayout.Pause, ScreenLayout.PauseSize, PictureNames.IconPause, GameContent.Lilac, GameContent.Plum, hud.PauseButtonAction);

        var multiplier = UiKit.Label(scene, "Multiplicator", hudObject, ScreenLayout.Multiplier, ScreenLayout.MultiplierSize, "x1", GameContent.MultiplierSize, GameContent.Gold);
        AnimationLibrary.AddStates(multiplier.SceneObject.AddComponent<Animator>(), AnimationLibrary.MultiplicatorAnimation);
        hud.multiplicatorText = multiplier;

        var bonusBar = BonusBarBuilder.Build(scene, hudObject);

        // The tutorial's hint, at the top of the playfield.
        var hint = UiKit.Panel(scene, "TutorialHint", hudObject, ScreenLayout.TutorialHint, ScreenLayout.TutorialHintSize, GameContent.Cream, blocksTouches: false);
        tutorial.instructionPanel = hint.SceneObject;
        tutorial.instructionText = UiKit.Label(scene, "Text", hint.SceneObject, Vector2.Zero, ScreenLayout.TutorialHintTextSize, string.Empty, GameContent.HintSize, GameContent.Plum);

        // The answer to each merge, over the board's middle; and the fingertip that shows the drag.
        var answer = UiKit.Label(scene, "TutorialAnswer", hudObject, ScreenLayout.TutorialAnswer, ScreenLayout.TutorialAnswerSize, string.Empty, GameContent.TutorialAnswerSize, GameContent.Gold);
        answer.OutlineColor = GameContent.Plum;
        answer.OutlineWidth = ScreenLayout.PointsOutline;
        tutorial.feedbackText = answer;
        tutorial.wellDoneLine = TutorialContent.WellDone;
        tutorial.tooShortLine = TutorialContent.TooShort;
        tutorial.wrongNumberLine = TutorialContent.WrongNumber;
        var tracer = hudObject.AddComponent<TutorialHint>();
        tracer.manager = tutorial;
        tracer.board = tutorial.gameBoard;
        tracer.fingerColor = GameContent.HintFinger;
        tracer.finger = UiKit.Picture(scene, "HintFinger", hudObject, Vector2.Zero, new Vector2(ScreenLayout.HintFingerSize), PictureNames.ButtonRound, GameContent.HintFinger);
        tracer.finger.SceneObject.SetActive(false);
        foreach (var step in TutorialContent.Steps)
        {
            tracer.paths.Add([.. step.HintPath]);
        }

        // Drawn last, over everything else of the HUD; hidden except while it flashes.
        var popup = UiKit.Label(scene, "ScoreMultiplicator", hudObject, Vector2.Zero, ScreenLayout.PopupSize, "2X", GameContent.PopupSize, GameContent.Gold);
        popup.SceneObject.GetComponent<UiRect>()!.Pivot = ScreenLayout.PopupPivot;
        AnimationLibrary.AddStates(popup.SceneObject.AddComponent<Animator>(), AnimationLibrary.ScoreMultiplicator);
        popup.SceneObject.SetActive(false);
        hud.scoreMultiplicatorText = popup;

        var sparkle = scene.CreateObject("LevelUpSparkle", templates);
        ParticleLooks.LevelUpSparkle.ApplyTo(sparkle.AddComponent<ParticleBurst>()).Seed = ParticleLooks.LevelUpSparkleSeed;
        hud.levelUpParticleTemplate = sparkle;

        return new HudParts(canvas, hudObject, hud, pause, bonusBar);
    }

    private static TextLabel Counter(Scene scene, SceneObject parent, string name, Vector2 at, string icon, Color tint)
    {
        UiKit.Picture(scene, name + "Icon", parent, at, new Vector2(ScreenLayout.MoneyIconSize), icon, tint);
        return UiKit.Label(scene, name, parent, at + ScreenLayout.CounterOffset, ScreenLayout.CounterSize, "0", GameContent.CounterSize, GameContent.Cream, TextAlignment.Left);
    }
}

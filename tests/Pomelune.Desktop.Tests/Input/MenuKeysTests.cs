/*
 * Plays the built game scene headless, with key readings passed through HostInput, to check that
 * one key serves the board, the menu or the name field depending on what is on top. The
 * constructor brings the game from its start into play, so both tests begin with a running board.
 * Readings go into the shared _frame, and Frame maps them, ticks the scene and then clears them.
 * Held keys (KeysDown) tilt the board, while key events (KeyEvents) walk and press the menu, so
 * MovedWhileHeld has to send both.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Input;

/// <summary>
/// The arrow keys on the real game scene, through the host's input mapping: in play they roll
/// the board; with the pause menu over the board they walk its buttons and the board stays put.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class MenuKeysTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost _host;
    private readonly HostInput _input = new();
    private readonly DeviceFrame _frame = new();
    private readonly GameScene _game;

    public MenuKeysTests()
    {
        GameScene? game = null;
        _host = new HeadlessHost(scene =>
        {
            game = GameSceneBuilder.Build(scene);
            // A default value is enough, since the attributes are stored outside this struct: what
            // is set here outlives the local, and the name test reads its result through another
            // default value. They are reached through the running scene, so they are set only
            // after Build.
            GameAttribut attributes = default;
            attributes.TutorialsCompleted = true;
            attributes.LeaderboardSetupTutorialDone = true;
        });
        _game = game!;
        // Five seconds for the start before Play is clicked, then three more for the game to get
        // going. Clicking or counting bubbles too early would make the tests depend on scenes
        // still coming in.
        Frames(300);
        Assert.True(_host.Click(_game.Menus.MainMenu.Play));
        Frames(180);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void HeldArrowsRollTheBoardInPlayAndWalkTheMenuWithoutRollingItWhenPaused()
    {
        Assert.False(_host.Scene.Ui.Keyboard.MenuOnTop);
        Assert.True(MovedWhileHeld(Keys.Right) > 20, "In play the arrows roll the bubbles.");
        // Two seconds without a key let the board come to rest, so bubbles still rolling from the
        // last hold are not counted in the next one.
        Frames(120);
        Assert.True(MovedWhileHeld(Keys.Up) > 20, "Up turns the phone over and the pile lifts.");

        Frames(120);
        Assert.True(_host.Click(_game.Hud.Pause));
        Frames(30);
        Assert.True(_host.Scene.Ui.Keyboard.MenuOnTop);
        // The same hold that moved more than 20 bubbles in play must not move a single one under
        // the menu.
        Assert.Equal(0, MovedWhileHeld(Keys.Right));

        // The arrow showed the focus and its repeats walked it off Play; Tab goes round to
        // Leaderboard, and Enter presses it.
        var keyboard = _host.Scene.Ui.Keyboard;
        Assert.True(keyboard.Visible);
        Assert.NotSame(_game.Menus.MainMenu.Play.SceneObject, keyboard.Focused);
        var leaderboard = _game.Menus.MainMenu.Leaderboard.SceneObject;
        // Ten tries bound the walk, so a focus that does not reach the button fails at the check
        // below instead of looping for ever.
        for (var i = 0; i < 10 && keyboard.Focused != leaderboard; i++)
        {
            Press(Keys.Tab);
        }

        Assert.Same(leaderboard, keyboard.Focused);
        Press(Keys.Enter);
        Assert.Equal(GameState.LeaderBoard, _game.Controller.Manager.GetSubGameState());
    }

    [Fact]
    public void AfterEnterTheNameFieldKeepsTheFocusAndEveryLetterAndSpaceStillTypesIntoIt()
    {
        Assert.True(_host.Click(_game.Hud.Pause));
        Frames(30);
        Assert.True(_host.Click(_game.Menus.MainMenu.Profile));
        Frames(30);
        var chooser = _game.Menus.ChooseAvatar;
        var field = chooser.NameInput;
        var keyboard = _host.Scene.Ui.Keyboard;
        for (var i = 0; i < 10 && keyboard.Focused != field.SceneObject; i++)
        {
            Press(Keys.Up);
        }

        Assert.Same(field.SceneObject, keyboard.Focused);
        field.Text = string.Empty;
        Type(Keys.B, 'B');
        Type(Keys.O, 'o');
        Type(Keys.Enter, '\r');
        // Editing and keyboard focus are two separate states: Enter ends the first, while the
        // second stays on the field, which lets the next letter go on typing.
        Assert.False(field.IsFocused, "Enter ends the editing");
        Assert.Same(field.SceneObject, keyboard.Focused);

        // Remembered because these keys could also act on the chooser: W, A, S and D as directions
        // and the space as a press. An unchanged picture, together with the full text, shows that
        // they only typed.
        var avatar = chooser.CurrentAvatar.Picture;
        foreach (var (key, c) in new[] { (Keys.W, 'w'), (Keys.A, 'a'), (Keys.S, 's'), (Keys.D, 'd'), (Keys.Space, ' ') })
        {
            Type(key, c);
        }

        Assert.Equal("Bowasd ", field.Text);
        Assert.Same(field.SceneObject, keyboard.Focused);
        Assert.Equal(avatar, chooser.CurrentAvatar.Picture);

        // Kept without the space typed after it.
        Assert.True(_host.Click(chooser.Apply));
        Frames(2);
        Assert.Equal("Bowasd", default(GameAttribut).AvatarName);
    }

    /// <summary>Holds the key for a second, its repeats coming as a keyboard sends them, and counts the bubbles that moved.</summary>
    private int MovedWhileHeld(Keys key)
    {
        // Copies the positions out before the hold, since the bubbles themselves go on moving.
        var before = _game.Board.Board.GetBubbles().ConvertAll(b => b.SceneObject.Position);
        for (var frame = 0; frame < 60; frame++)
        {
            _frame.KeysDown.Add(key);
            // Added in all 60 frames because Frame clears it, whereas the key event comes in
            // frames 0, 10, 20 and so on to 50: one press and five repeats.
            if (frame % 10 == 0)
            {
                _frame.KeyEvents.Add(new KeyEvent(key, Down: true));
            }

            Frame();
        }

        // Without the release, the next press of this key would count as another repeat.
        _frame.KeyEvents.Add(new KeyEvent(key, Down: false));
        Frame();
        var bubbles = _game.Board.Board.GetBubbles();
        var moved = 0;
        // Bubbles are compared by their place in the list, and only as far as both lists reach,
        // since their number may change during the hold.
        for (var i = 0; i < bubbles.Count && i < before.Count; i++)
        {
            // Small shifts of up to 0.2 are taken as the pile settling and not as rolling.
            if (System.Numerics.Vector3.Distance(before[i], bubbles[i].SceneObject.Position) > 0.2f)
            {
                moved++;
            }
        }

        return moved;
    }

    /// <summary>A key as a keyboard sends it: the key's press, the character it types, its release.</summary>
    private void Type(Keys key, char typed)
    {
        _frame.KeyEvents.Add(new KeyEvent(key, Down: true));
        _frame.Typed.Add(new TypedKey(typed, key));
        Frame();
        _frame.KeyEvents.Add(new KeyEvent(key, Down: false));
        Frame();
    }

    private void Press(Keys key)
    {
        // Sends no typed character, so it only steers the menu; the release goes in a frame of its
        // own to make the next call a fresh press.
        _frame.KeyEvents.Add(new KeyEvent(key, Down: true));
        Frame();
        _frame.KeyEvents.Add(new KeyEvent(key, Down: false));
        Frame();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        // The sizes must be in place before Update maps the readings, and clearing comes last so
        // that what a caller has added reaches exactly one frame.
        _frame.ClientSize = new Point(540, 960);
        _frame.BackBuffer = new Point(1080, 1920);
        _input.Update(_frame, Dt, _host.Scene);
        _host.Step();
        _frame.Clear();
    }
}

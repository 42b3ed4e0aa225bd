using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>The desktop window: ticks the scene once per frame and carries out its requests.</summary>
internal sealed class PomeluneGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Scene _scene;

    public PomeluneGame(string[] args)
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
        };
        Window.Title = "Pomelune";
        IsMouseVisible = true;
        var dataDir = args.SkipWhile(a => a != "--data-dir").Skip(1).FirstOrDefault();
        _scene = new Scene(new SceneOptions
        {
            DataFolder = DataFolder.Resolve(dataDir),
            Log = new Log(new ConsoleLogSink()),
        });
        _scene.Load();
    }

    protected override void Update(GameTime gameTime)
    {
        if (Keyboard.GetState().IsKeyDown(Keys.Escape))
        {
            _scene.InputFeed.BackPressed = true;
            _scene.Application.Quit();
        }

        _scene.Tick((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (_scene.Application.QuitRequested)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(0x2b, 0x1d, 0x3f));
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _scene.Destroy();
        base.OnExiting(sender, args);
    }
}

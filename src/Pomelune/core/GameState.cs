namespace Pomelune;

/// <summary>
/// The states of the game. The same values serve the main state, which picks the top-level
/// screens, and the sub-state, which follows menus, play, tutorial and pause.
/// </summary>
public enum GameState
{
    None = 0,
    Pause = 1,
    Menu = 2,
    Launcher = 3,
    Running = 4,
    Tutorial = 5,
    Setting = 6,
    Shop = 7,
    GameOver = 8,
    Win = 9,
    Reward = 10,
    AvatarChoose = 11,
    LeaderBoard = 12,
}

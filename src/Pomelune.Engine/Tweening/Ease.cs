namespace Pomelune.Engine;

/// <summary>Easing curves: the fraction of the way covered at a fraction of the time.</summary>
public enum Ease
{
    Linear = 0,

    /// <summary>1 − 2^(−10t): quick at first, settling gently; exactly 1 at the end.</summary>
    OutExpo = 1,
}

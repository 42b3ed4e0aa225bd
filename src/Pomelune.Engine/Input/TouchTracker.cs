using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// Turns "this finger is down here" into the touch phases of each frame: began in the first
/// frame, moved or stationary while held, ended (or canceled) in the frame after the release.
/// A press and a release between two frames still give a began frame and then an ended frame.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<Finger> _fingers = [];

    public bool IsDown(int fingerId) => IndexOf(fingerId) >= 0;

    public void Press(int fingerId, Vector2 position)
    {
        if (IndexOf(fingerId) >= 0)
        {
            Move(fingerId, position);
            return;
        }

        _fingers.Add(new Finger { Id = fingerId, Position = position, IsNew = true });
    }

    public void Move(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index >= 0 && !_fingers[index].IsReleased)
        {
            var finger = _fingers[index];
            finger.Position = position;
            _fingers[index] = finger;
        }
    }

    public void Release(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index >= 0)
        {
            var finger = _fingers[index];
            finger.Position = position;
            finger.IsReleased = true;
            _fingers[index] = finger;
        }
    }

    public void Cancel(int fingerId)
    {
        var index = IndexOf(fingerId);
        if (index >= 0)
        {
            var finger = _fingers[index];
            finger.IsReleased = true;
            finger.IsCanceled = true;
            _fingers[index] = finger;
        }
    }

    /// <summary>Writes this frame's touches, in the order the fingers went down.</summary>
    internal void Snapshot(List<Touch> into)
    {
        into.Clear();
        for (var i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            TouchPhase phase;
            if (finger.IsNew)
            {
                phase = TouchPhase.Began;
                finger.IsNew = false;
            }
            else if (finger.IsReleased)
            {
                phase = finger.IsCanceled ? TouchPhase.Canceled : TouchPhase.Ended;
                finger.IsGone = true;
            }
            else
            {
                phase = finger.Position == finger.LastPosition ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            finger.LastPosition = finger.Position;
            _fingers[i] = finger;
            into.Add(new Touch(finger.Id, phase, finger.Position));
        }

        _fingers.RemoveAll(static f => f.IsGone);
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == fingerId && !_fingers[i].IsGone)
            {
                return i;
            }
        }

        return -1;
    }

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastPosition;
        public bool IsNew;
        public bool IsReleased;
        public bool IsCanceled;
        public bool IsGone;
    }
}

using LifespanRun.Engine;

namespace BrambleSDK;

public sealed partial class Centralizer
{
    /// <summary>A throttled action: run at most once per <see cref="timeGap"/> while its owner is enabled and active.</summary>
    public sealed class UpdateableAction
    {
        private Node? _go;

        public Component mono;
        public Action act;

        /// <summary>Minimum seconds of game time between two runs.</summary>
        public float timeGap;

        /// <summary>Game time of the last run, or the time that stands for it.</summary>
        public float lastTime;

        /// <summary>Stores the entry; an initial gap of 0 or less runs the action at once, inside the constructor.</summary>
        public UpdateableAction(Component m, Action a, float tg, float ig)
        {
            mono = m;
            act = a;
            timeGap = tg;
            var now = m.World.Time.Time;
            if (ig <= 0f)
            {
                lastTime = now;
                a();
            }
            else
            {
                lastTime = now - tg + ig;
            }
        }

        /// <summary>The owner's object, looked up again when the stored one was destroyed.</summary>
        public Node go
        {
            get
            {
                if (Node.IsNullOrDestroyed(_go)) _go = mono.Node;
                return _go!;
            }
        }
    }

    /// <summary>A one-shot action due at <see cref="time"/> in game or real time.</summary>
    public sealed class DelayedAct
    {
        public Action? act;
        public float time;
        public bool useRealTime;
        public bool needsMono;
        public Component? monoRef;

        public DelayedAct(Action? act, float delay, bool useRealTime, bool needsMono, Component? monoRef)
        {
            this.act = act;
            this.useRealTime = useRealTime;
            this.needsMono = needsMono;
            this.monoRef = monoRef;
            var clock = (World.Current ?? throw new InvalidOperationException("No app is running.")).Time;
            time = (useRealTime ? clock.RealTime : clock.Time) + delay;
            if (act == null) World.Current.Log.Error("act is null!");
        }
    }
}

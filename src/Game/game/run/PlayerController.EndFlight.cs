using System.Collections;
using LifespanRun.Content;
using LifespanRun.Engine;

public sealed partial class PlayerController
{
    /// <summary>The level end was reached: starts the flight and returns the grave distance.</summary>
    public float levelwin()
    {
        World.Audio.Play(Sounds.TakeOff);
        gamend.Invoke();
        camposindex = 1;
        // The hillside falls away under the flight, far below the road's level the shadow lies on.
        if (GetComponent<BlobShadow>() is { } shadow) shadow.enabled = false;
        RunCoroutine(endflight(agescore * endistscale / tempspeed));
        return agescore * endistscale;
    }

    /// <summary>The flight over the rows of pickups and the landing at the grave.</summary>
    public IEnumerator endflight(float time)
    {
        var steps = _spareFlight ?? new FlightSteps();
        _spareFlight = null;
        steps.Begin(this, time);
        return steps;
    }

    // Made with the character: the flight starts while the level runs. Kept again once it has landed.
    private FlightSteps? _spareFlight = new();

    /// <summary>The steps of <see cref="endflight"/>, written out so that they are made ahead: the trigger, the steering's narrowing by the curve each frame, the landing.</summary>
    private sealed class FlightSteps : IEnumerator
    {
        private PlayerController _player = null!;
        private float _time;
        private float _t;
        private bool _begun;
        private bool _ended;

        public object? Current => null;

        public void Begin(PlayerController player, float time)
        {
            _player = player;
            _time = time;
            _begun = false;
            _ended = false;
        }

        public bool MoveNext()
        {
            if (_ended) return false;
            var p = _player;
            if (!_begun)
            {
                _begun = true;
                p.SendTrigger("fly");
                _t = 0f;
            }
            if (_t < _time)
            {
                p.inputlimit = p.inputlimitmax * p.endanim.Evaluate(_t / _time);
                _t += p.World.Time.DeltaTime;
                return true;
            }
            _ended = true;
            p._spareFlight = this;
            p.Land();
            return false;
        }

        public void Reset() => throw new NotSupportedException("A flight's steps run once.");
    }

    private void Land()
    {
        SendTrigger("end");
        World.Audio.Play(Sounds.Landing);
        inputlimit = 0f;
        gameover = true;
        PlaceAt(0f);
        if (GetComponent<BlobShadow>() is { } shadow)
        {
            shadow.groundHeight = Node.Position.Y;
            shadow.enabled = true;
        }
        camposindex = 2;
        if (coin == null) World.Log.Error("PlayerController: the landing coin template is not set; no coin is placed.");
        else if (coinstart == null) World.Log.Error("PlayerController: coinstart is not set; no landing coin is placed.");
        else World.InstantiateReused(coin, coinstart.Position, coinstart.Rotation, null);
        multipliertext?.Node.SetActive(false);
        // The coin total and the level index of a win are stored together: a kill between them would
        // keep the coins of a level that still has to be won, or the level without its coins.
        World.Prefs.WriteTogether(_storeWin);
    }

    // Made when the character awakes: the landing stores its batch while the level runs.
    private Action _storeWin = null!;

    private void StoreWin()
    {
        // The run's coins are added again once per multiplier picked up.
        coinctrl(currentcoin * currentmult);
        gamefinished.Invoke();
        UICtrl.instance?.generateend(true, agescore, coinscore);
        SceneLoadController.instance?.LevelFinished();
    }
}

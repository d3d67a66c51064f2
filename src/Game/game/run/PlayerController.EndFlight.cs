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
        SendTrigger("fly");
        var t = 0f;
        while (t < time)
        {
            inputlimit = inputlimitmax * endanim.Evaluate(t / time);
            t += World.Time.DeltaTime;
            yield return null;
        }
        Land();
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

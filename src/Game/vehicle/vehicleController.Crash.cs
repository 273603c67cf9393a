using System.Collections;

namespace Veltrano.Game;

public partial class vehicleController
{
    IEnumerator OnCrash()
    {
        stateEntries[(int)State.Crash]++;
        yield return null;
        while (!_isNewState) yield return null;
    }

    IEnumerator OnDead()
    {
        stateEntries[(int)State.Dead]++;
        yield return null;
        while (!_isNewState) yield return null;
    }
}

using Hollowmere.Engine;
using Hollowmere.Game.Platform.LipSync;

namespace Hollowmere.Game.Audio;

/// <summary>Lets scene events change how far a speaking character's jaw opens.</summary>
public sealed class ControlJawMovement : Behaviour
{
    public LipSyncComponent? LipSync;

    public void NewJaw(float NewJawMovment)
    {
        if (Component.IsAlive(LipSync))
        {
            LipSync.JawMovement = NewJawMovment;
        }

        Log.Info("funcionou");
    }
}

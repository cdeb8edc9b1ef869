using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Options;

namespace Hollowmere.Game.Cameras;

/// <summary>
/// Holds its object at the position it had when the scene started, plus two layers of smooth noise on the horizontal
/// and vertical axes: a slow, wide drift and a fast, small tremble. The player's camera-shake option switches the
/// noise off (the object then rests at its start position).
/// </summary>
public sealed class CameraShake : Behaviour
{
    private Transform? myTransform;
    private Vector3 initPos;

    public float bigRadius = 3f;
    public float bigSpeed = 0.5f;
    public float smallRadius = 0.5f;
    public float smallSpeed = 2f;

    private Noise? noiseBigX;
    private Noise? noiseBigY;
    private Noise? noiseSmallX;
    private Noise? noiseSmallY;

    /// <summary>World position when the scene started.</summary>
    public Vector3 InitialPosition => initPos;

    protected override void OnStart()
    {
        myTransform = Transform;
        initPos = myTransform.Position;
        noiseBigX = new Noise(bigSpeed, World.Random);
        noiseBigY = new Noise(bigSpeed, World.Random);
        noiseSmallX = new Noise(smallSpeed, World.Random);
        noiseSmallY = new Noise(smallSpeed, World.Random);
    }

    protected override void OnFrame()
    {
        if (myTransform is null || noiseBigX is null || noiseBigY is null || noiseSmallX is null || noiseSmallY is null)
        {
            return;
        }

        // The channels always advance, so switching the option back on resumes the drift smoothly.
        float bigX = noiseBigX.Sample(Time);
        float smallX = noiseSmallX.Sample(Time);
        float bigY = noiseBigY.Sample(Time);
        float smallY = noiseSmallY.Sample(Time);
        // The player's camera-shake option, read every frame so a change applies at once.
        if (ViewOptions.CameraShakeScale(World) <= 0f)
        {
            myTransform.Position = initPos;
            return;
        }

        myTransform.Position = initPos + new Vector3((bigX * bigRadius) + (smallX * smallRadius), (bigY * bigRadius) + (smallY * smallRadius), 0f);
    }
}

using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Shell.Startup;

/// <summary>A spinning loading indicator: −5000° every 15 s, endlessly, while its object lives.</summary>
public sealed class loding_Script : Component
{
    protected override void Start() =>
        Transform.TweenLocalRotation(new Vector3(0, 0, -5000f), 15f, RotateMode.FastBeyond360)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(GameObject);
}

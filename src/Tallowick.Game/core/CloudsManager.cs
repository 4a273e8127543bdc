using System.Numerics;
using Tallowick.Engine.Core;

namespace Tallowick.Game.Core;

/// <summary>Drifts the clouds to the right, one unit a second; a cloud past the right edge re-enters on the left.</summary>
public sealed class CloudsManager : Component
{
    /// <summary>Beyond this world x a cloud is out of sight on the right.</summary>
    public const float WRAP_X = 23f;

    /// <summary>How far back a cloud jumps: from just past the right edge to just past the left one.</summary>
    public const float WRAP_DISTANCE = 46f;

    public GameObject[] clouds = [];

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        foreach (var cloud in clouds)
        {
            var t = cloud.Transform;
            t.Position += new Vector3(dt, 0, 0);
            if (t.Position.X > WRAP_X)
            {
                t.Position += new Vector3(-WRAP_DISTANCE, 0, 0);
            }
        }
    }
}

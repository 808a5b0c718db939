using System.Numerics;

namespace Marblestorm.Game;

public sealed partial class BlackHoleSystem
{
    /// <summary>Pulls one victim towards the mouth and, within 10 units, shrinks it faster the closer it is.</summary>
    public struct ScaleJob : ITransformJob
    {
        public float DeltaTime;
        public float Speed;
        public Vector3 MovePosition;

        public readonly void Execute(int index, Transform transform)
        {
            if (!transform.IsAlive) return; // destroyed by other means; dropped at the next check
            var position = transform.Position;
            float q = Vector3.DistanceSquared(position, MovePosition);
            var scale = transform.LocalScale;
            if (q < 100f && scale.X >= 0.1f)
            {
                scale -= Vector3.One * (DeltaTime * Speed * (110f - q) / 100f);
                if (scale.X < 0.1f) scale = new Vector3(0.09f);
                transform.LocalScale = scale;
            }
            transform.Position = Vector3.Lerp(position, MovePosition, Speed * DeltaTime);
        }
    }
}

namespace Marblestorm.Engine.Animation;

/// <summary>What an animator's current state is and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int nameHash, float length, float normalizedTime, float speed, bool loop)
    {
        NameHash = nameHash;
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        Loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int NameHash { get; }

    /// <summary>Seconds one play of the state takes at its current speed.</summary>
    public float Length { get; }

    /// <summary>Plays so far: the integer part counts completed loops, the fraction is the progress of this one.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's effective speed (state speed × speed parameter × animator speed).</summary>
    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => NameHash == Animator.StringToHash(name);
}

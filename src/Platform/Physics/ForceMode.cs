namespace Longreach.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one fixed step (mass matters).</summary>
    Force,
    /// <summary>An instant impulse in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>An acceleration in m/s² acting for one fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of velocity in m/s (mass ignored).</summary>
    VelocityChange,
}

namespace PepperSnake.Engine.Rendering;

/// <summary>A value picked evenly between two bounds for each new particle.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public ParticleRange(float value)
        : this(value, value)
    {
    }

    public float Pick(Random random) => min == max ? min : min + (max - min) * (float)random.NextDouble();

    public static implicit operator ParticleRange(float value) => new(value);
}

/// <summary>Whether live particles move with the effect's object or stay where they were born.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

namespace Kestrova.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; every pair collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] rows = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    /// <summary>Raised after a change, so that existing contacts can be re-checked.</summary>
    public event Action? Changed;

    /// <summary>Makes two layers pass through each other (or collide again); the matrix stays symmetric.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        else
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        Changed?.Invoke();
    }

    /// <summary>True when colliders on the two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => !Collides(a, b);

    /// <summary>True when colliders on the two layers interact.</summary>
    public bool Collides(int a, int b) => (rows[a] & (1u << b)) != 0;

    /// <summary>The layers that collide with a layer, as a mask.</summary>
    public LayerMask CollisionMask(int layer)
    {
        Check(layer);
        return new LayerMask(unchecked((int)rows[layer]));
    }

    /// <summary>Lets every pair collide again.</summary>
    public void Reset()
    {
        Array.Fill(rows, uint.MaxValue);
        Changed?.Invoke();
    }

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers run from 0 to 31");
    }
}

/*
 * Plain data for binding whose initialisers give FLAG, TEXT, KIND and the nested A values other
 * than false, null or zero, so an untouched field differs from a zeroed one.
 */
using System.Numerics;

namespace Fablewick.Shared.Tests.Json;

/// <summary>A record with every field kind the binder supports.</summary>
public class Sample
{
    public enum kKIND
    {
        None = 0,
        One = 1,
        Two = 2,
    }

    public int INT;
    public long LONG;
    public float FLOAT;
    public double DOUBLE;
    public bool FLAG = true;
    public string TEXT = "default";
    public kKIND KIND = kKIND.One;
    public SampleChild CHILD = new();
    public List<SampleChild> CHILDREN = new();
    public List<int> NUMBERS = new();
    public List<string> WORDS = new();
    public Vector2 POS;
}

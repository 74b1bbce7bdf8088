/*
 * Holds one condition's kind, index and quantity; a new record's NEED_TYPE is 0, which no named
 * kind matches.
 */
namespace Fablewick.Shared.Content;

/// <summary>One condition of an episode.</summary>
public class IfData
{
    public enum kTYPE
    {
        Favor = 1,
        Clothes = 2,
        Story = 3,
        Character = 4,
        EndingClear = 5,
    }

    public kTYPE NEED_TYPE;
    public int NEED_INDEX;
    public int NEED_QTY;
}

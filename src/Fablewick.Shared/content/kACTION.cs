namespace Fablewick.Shared.Content;

/// <summary>Declared actions; no behaviour depends on them.</summary>
public enum kACTION
{
    None = 0,
    LobbyArrive = 1,
    Payment = 2,
}

namespace Fablewick.Shared.Content;

/// <summary>Offerwall providers; a member's name, as text, is matched against a sale event's action value. There is no member 0.</summary>
public enum kOFFERWALL_TYPE
{
    TAPJOY = 1,
}

/*
 * Gives the prefab a concrete character layer to attach; updates pass unchanged to the base class.
 */
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>The game's character layer.</summary>
public sealed class UICharacter : UIBaseCharacter
{
    public override void UpdateUI(List<VNCharacterData> data, int nameCode, Action? endCallback) => base.UpdateUI(data, nameCode, endCallback);
}

using Fablewick.Game.Delivery;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>The screens of content delivery on a game under test.</summary>
internal static class DeliveryScreens
{
    extension(GameTestHost game)
    {
        /// <summary>The download screen, or none.</summary>
        public UIBundle? Screen => game.Layer<UIBundle>();

        /// <summary>The title, or none.</summary>
        public UITitle? Title => game.Layer<UITitle>();

        /// <summary>The download screen the boot opened over the title.</summary>
        public UIBundle Open() => game.Layer<UIBundle>() ?? throw new InvalidOperationException("the boot did not open the download screen");
    }
}

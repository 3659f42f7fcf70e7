using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.Controllers;

public sealed partial class LobbyGameVisibilityController
{
    /// <summary>A tile the visibility controller shows, hides and retitles by its backend game code.</summary>
    public sealed class GameButtonBinding
    {
        /// <summary>The tile's object, shown or hidden.</summary>
        public SceneObject? buttonRoot;

        /// <summary>The exact backend code ("teenpatti", "dragon_tiger").</summary>
        public string gameCode = "";

        /// <summary>Receives the configured display name, when set.</summary>
        public Text? titleText;
    }
}

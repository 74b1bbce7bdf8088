using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The lobby's character: the picture of the player's chosen character and a speech bubble that
/// rotates through the character's lobby lines unlocked by favour. The line just shown moves to the
/// end of the rotation, so with two or more lines it is never drawn twice in a row.
/// </summary>
public sealed class UILobbyCharacter : SObject
{
    public const string kTEXTURE_PATH = "Textures/LobbyCharacter/Char_{0}";

    public int m_CharacterCode;
    public LinkedList<LobbyScriptData> m_CurrentLobbyScriptLinkedList = new();
    public UILabel? m_LabelOfBubble;
    public UITexture? m_CharacterSlot;
    public Fablewick.Engine.Scenes.SceneObject? m_RootOfBubble;
    public VNCharacterData? m_CurrentCharacterData;

    /// <summary>Draws a uniform index in [0, n); tests give a fixed sequence.</summary>
    public Func<int, int> m_Random = Random.Shared.Next;

    /// <summary>The text of the line in view (empty when the character has none).</summary>
    public string CurrentText => m_LabelOfBubble?.Text ?? string.Empty;

    /// <summary>Loads the chosen character's usable lines in table order and shows its picture.</summary>
    public void ChangeLobbyScriptData()
    {
        var user = DataManager.Instance.UserData;
        m_CharacterCode = user?.LOBBY_CHARACTER ?? 0;
        if (m_CharacterCode == 0)
        {
            // A record without a chosen character shows the first character that has lobby lines.
            var first = TableManager.Instance.GetLobbyScriptDatas().FirstOrDefault();
            m_CharacterCode = first?.CHARACTER.CODE ?? 0;
        }
        SetLines(TableManager.Instance.GetLobbyScriptDatas(m_CharacterCode), DataManager.Instance.GetFavor(m_CharacterCode));
        if (m_CharacterSlot is not null)
        {
            SpriteManager.Instance.UpdateTexture(m_CharacterSlot, kBUNDLE.LobbyCharacter, kTEXTURE_PATH, m_CharacterCode);
        }
    }

    /// <summary>Keeps the lines whose favour need the player meets, in their table order.</summary>
    public void SetLines(IEnumerable<LobbyScriptData> lines, int favor)
    {
        m_CurrentLobbyScriptLinkedList.Clear();
        foreach (var line in lines)
        {
            if (line.INTIMACY_QTY <= favor) m_CurrentLobbyScriptLinkedList.AddLast(line);
        }
    }

    /// <summary>Shows the next line: any but the last one shown, which then goes to the end.</summary>
    public void ChangeLobbyScript()
    {
        var count = m_CurrentLobbyScriptLinkedList.Count;
        if (count == 0)
        {
            m_CurrentCharacterData = null;
            if (m_LabelOfBubble is not null) m_LabelOfBubble.Text = string.Empty;
            m_RootOfBubble?.SetActive(false);
            return;
        }
        var index = count == 1 ? 0 : Math.Clamp(m_Random(count - 1), 0, count - 2);
        var node = m_CurrentLobbyScriptLinkedList.First!;
        for (var i = 0; i < index; i++) node = node.Next!;
        var line = node.Value;
        m_CurrentCharacterData = line.CHARACTER;
        m_RootOfBubble?.SetActive(true);
        if (m_LabelOfBubble is not null)
        {
            m_LabelOfBubble.Text = TextManager.Instance.ReplaceJosa(line.SCRIPT.GetText(TextManager.GetCurrentLanguage()));
        }
        m_CurrentLobbyScriptLinkedList.Remove(node);
        m_CurrentLobbyScriptLinkedList.AddLast(node);
    }

    /// <summary>Asks the server for the next character, then reloads the lines and shows one.</summary>
    public void OnTouchCharacterChange() =>
        NetworkManager.Instance.ReqChangeLobbyCharacter(() =>
        {
            ChangeLobbyScriptData();
            ChangeLobbyScript();
        });

    public override void DisposeObject() => m_CurrentLobbyScriptLinkedList.Clear();
}

/*
 * Builds the mail row for a new account, taking its body from the operator's configured JSON when
 * that parses to an object and from a built-in greeting with a reward of 10 of item 200 otherwise.
 */
using Fablewick.Server.Content;
using Fablewick.Server.Player;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;

namespace Fablewick.Server.Auth;

/// <summary>The mail every new account finds in its mailbox: the configured one, or a greeting in the six languages.</summary>
internal static class WelcomeMail
{
    public static MailRow Create(ServerOptions options, long now)
    {
        string body;
        // Blank text, invalid JSON, a key given twice and valid JSON that is not an object, such
        // as "[]", all fall through to the greeting, so a bad setting does not stop the mail from
        // being made.
        if (Json.TryParse(options.WelcomeMailJson) is System.Text.Json.Nodes.JsonObject configured)
        {
            // Written back from the parsed tree without being bound to MailData, so its keys reach
            // the row as configured.
            body = configured.ToJsonString();
        }
        else
        {
            var mail = new MailData
            {
                TYPE = MailData.kTYPE.None,
                LOCALIZATION =
                [
                    new() { LANGUAGE = "English", TITLE = "Welcome!", MESSAGE = "Thank you for playing. Here is a small gift to start your story." },
                    new() { LANGUAGE = "Korean", TITLE = "환영합니다!", MESSAGE = "플레이해 주셔서 감사합니다. 이야기를 시작하는 작은 선물입니다." },
                    new() { LANGUAGE = "Japanese", TITLE = "ようこそ！", MESSAGE = "遊んでくれてありがとう。物語のはじまりに、ささやかな贈り物です。" },
                    new() { LANGUAGE = "Spanish", TITLE = "¡Bienvenido!", MESSAGE = "Gracias por jugar. Aquí tienes un pequeño regalo para empezar tu historia." },
                    new() { LANGUAGE = "Portuguese", TITLE = "Bem-vindo!", MESSAGE = "Obrigado por jogar. Aqui está um pequeno presente para começar a sua história." },
                    new() { LANGUAGE = "French", TITLE = "Bienvenue !", MESSAGE = "Merci de jouer. Voici un petit cadeau pour commencer votre histoire." },
                ],
                REWARD = [new() { ITEM_CODE = 200, QTY = 10 }],
            };
            body = PlayerJson.Write(mail);
        }

        return new MailRow(0, null, body, 0, 0, now);
    }
}

using Fablewick.Server.Content;
using Fablewick.Server.Player;
using Fablewick.Server.Storage;

namespace Fablewick.Server.Auth;

/// <summary>The mail every new account finds in its mailbox: the configured one, or a greeting in the six languages.</summary>
internal static class WelcomeMail
{
    public static MailRow Create(ServerOptions options, long now)
    {
        string body;
        if (Json.TryParse(options.WelcomeMailJson) is System.Text.Json.Nodes.JsonObject configured)
        {
            body = configured.ToJsonString();
        }
        else
        {
            var mail = new MailEntry
            {
                Localization =
                [
                    new() { Language = "English", Title = "Welcome!", Message = "Thank you for playing. Here is a small gift to start your story." },
                    new() { Language = "Korean", Title = "환영합니다!", Message = "플레이해 주셔서 감사합니다. 이야기를 시작하는 작은 선물입니다." },
                    new() { Language = "Japanese", Title = "ようこそ！", Message = "遊んでくれてありがとう。物語のはじまりに、ささやかな贈り物です。" },
                    new() { Language = "Spanish", Title = "¡Bienvenido!", Message = "Gracias por jugar. Aquí tienes un pequeño regalo para empezar tu historia." },
                    new() { Language = "Portuguese", Title = "Bem-vindo!", Message = "Obrigado por jogar. Aqui está um pequeno presente para começar a sua história." },
                    new() { Language = "French", Title = "Bienvenue !", Message = "Merci de jouer. Voici un petit cadeau pour commencer votre histoire." },
                ],
                Reward = [new() { ItemCode = 200, Qty = 10 }],
            };
            body = PlayerJson.Write(mail);
        }

        return new MailRow(0, null, body, 0, 0, now);
    }
}

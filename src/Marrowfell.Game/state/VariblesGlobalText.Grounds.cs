using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// <summary>
/// The grounds' hints, a block of their own beside the shipped table: what opens the yard gate, what
/// the shed holds, the two ways over the river, and what the wheel is for. Filled with the shipped
/// table, in the same language, with English where a language lacks a key.
/// </summary>
public partial class VariblesGlobalText
{
    public static string HintGate = "";
    public static string HintShed = "";
    public static string HintRiver = "";
    public static string HintWheel = "";

    /// <summary>The grounds' keys, in order.</summary>
    public static readonly string[] GroundsKeys = { "HintGate", "HintShed", "HintRiver", "HintWheel" };

    private static readonly Dictionary<string, Dictionary<string, string>> GroundsTables = new()
    {
        ["English"] = new()
        {
            ["HintGate"] = "The gate is locked. Its dark key is kept in the safe in the shed.",
            ["HintShed"] = "The shed opens with the green key. Inside: a safe that a screwdriver forces, a hammer and a map.",
            ["HintRiver"] = "Two ways across the river: the canoe at the jetty needs its paddle, the broken bridge needs a board.",
            ["HintWheel"] = "A winch wheel. The jetty gate's winch is missing one.",
        },
        ["Russian"] = new()
        {
            ["HintGate"] = "Ворота заперты. Тёмный ключ от них лежит в сейфе в сарае.",
            ["HintShed"] = "Сарай открывается зелёным ключом. Внутри сейф, который вскрывают отвёрткой, молоток и карта.",
            ["HintRiver"] = "Через реку два пути: каноэ у причала нужно весло, сломанному мосту нужна доска.",
            ["HintWheel"] = "Колесо от лебёдки. У лебёдки ворот причала его не хватает.",
        },
        ["German"] = new()
        {
            ["HintGate"] = "Das Tor ist verschlossen. Sein dunkler Schlüssel liegt im Tresor im Schuppen.",
            ["HintShed"] = "Der Schuppen öffnet sich mit dem grünen Schlüssel. Darin: ein Tresor, den ein Schraubenzieher aufbricht, ein Hammer und eine Karte.",
            ["HintRiver"] = "Zwei Wege über den Fluss: Das Kanu am Steg braucht sein Paddel, die kaputte Brücke ein Brett.",
            ["HintWheel"] = "Ein Windenrad. Der Winde am Stegtor fehlt eines.",
        },
        ["Turkish"] = new()
        {
            ["HintGate"] = "Kapı kilitli. Koyu anahtarı kulübedeki kasada duruyor.",
            ["HintShed"] = "Kulübe yeşil anahtarla açılır. İçinde tornavidayla açılan bir kasa, bir çekiç ve bir harita var.",
            ["HintRiver"] = "Nehri geçmenin iki yolu var: iskeledeki kanoya küreği, kırık köprüye bir tahta gerekir.",
            ["HintWheel"] = "Bir vinç çarkı. İskele kapısının vincinde bir tane eksik.",
        },
        ["Spanish"] = new()
        {
            ["HintGate"] = "La verja está cerrada. Su llave oscura está en la caja fuerte del cobertizo.",
            ["HintShed"] = "El cobertizo se abre con la llave verde. Dentro: una caja fuerte que se fuerza con un destornillador, un martillo y un mapa.",
            ["HintRiver"] = "Dos formas de cruzar el río: la canoa del embarcadero necesita su remo, el puente roto una tabla.",
            ["HintWheel"] = "Una rueda de torno. Al torno de la puerta del embarcadero le falta una.",
        },
        ["Japanese"] = new()
        {
            ["HintGate"] = "門には鍵がかかっている。黒い鍵は小屋の金庫の中だ。",
            ["HintShed"] = "小屋は緑の鍵で開く。中にはドライバーでこじ開ける金庫、ハンマー、地図がある。",
            ["HintRiver"] = "川を渡る道は二つ。桟橋のカヌーにはパドルが、壊れた橋には板が要る。",
            ["HintWheel"] = "ウインチの車輪だ。桟橋の門のウインチに一つ足りない。",
        },
    };

    /// <summary>The grounds' texts in <paramref name="languageName"/>, English for an unknown language.</summary>
    public static void FillGrounds(string? languageName)
    {
        HintGate = GroundsTextOf(languageName, "HintGate");
        HintShed = GroundsTextOf(languageName, "HintShed");
        HintRiver = GroundsTextOf(languageName, "HintRiver");
        HintWheel = GroundsTextOf(languageName, "HintWheel");
    }

    /// <summary>A grounds key's text in a language (English where it lacks one); "" for an unknown key.</summary>
    public static string GroundsTextOf(string? language, string key)
    {
        if (language != null && GroundsTables.TryGetValue(language, out var t) && t.TryGetValue(key, out string? v)) return v;
        return GroundsTables["English"].TryGetValue(key, out string? e) ? e : "";
    }
}

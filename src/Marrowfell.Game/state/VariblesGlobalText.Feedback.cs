/*
 * Holds the short feedback lines in six languages, as plain data with no lookup of its own. Text
 * is reached in two steps: FeedbackTables turns a language name into that language's dictionary,
 * and the dictionary turns a feedback key into the line. Nothing is copied into fields, so there
 * is no fill step to repeat when the language changes. A new line needs its key in FeedbackKeys
 * and an entry in each of the six dictionaries, because nothing here checks that they agree.
 */
#nullable enable
using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// The short lines that answer a failed action (over the crosshair) and the warning that an
/// adversary sees the player: a block of their own, read through <see cref="Caption"/> like the
/// captions. "NeedItem" and "NoUseHere" take an item name ("ItemKnife") for {0}.
public partial class VariblesGlobalText
{
    /// Every feedback key, in table order (each language's table has all of them).
    public static readonly string[] FeedbackKeys =
    {
        "SeesGranny", "SeesGrandpa", "SeesDog", "TooFar", "NeedItem", "NoUseHere", "NoStunGun", "NoDrink",
        "DrinkRunning", "CodeLocked", "Locked", "KeypadBeep", "WrongCode", "HandsEmpty", "NothingHere", "HidingPlace",
    };

    /// <summary>
    /// Entries are matched by key, so their order may differ from FeedbackKeys, as "NothingHere"
    /// does here. The indexer form lets a repeated key silently replace the earlier text instead of
    /// throwing. With "knife" for {0}, "NeedItem" reads "You need knife": the template adds no
    /// article.
    /// </summary>
    private static readonly Dictionary<string, string> FeedbackEnglish = new()
    {
        ["SeesGranny"] = "Granny sees you", ["SeesGrandpa"] = "Grandpa sees you", ["SeesDog"] = "The dog sees you",
        ["TooFar"] = "Too far", ["NothingHere"] = "Nothing to use here", ["HidingPlace"] = "A hiding place", ["NeedItem"] = "You need {0}", ["NoUseHere"] = "{0} is no use here",
        ["NoStunGun"] = "You have no stun gun in your hand", ["NoDrink"] = "You have no energy drink",
        ["DrinkRunning"] = "The last drink is still working", ["CodeLocked"] = "Locked: type the code on the keypad",
        ["Locked"] = "It is locked", ["KeypadBeep"] = "The keypad beeps", ["WrongCode"] = "Wrong code", ["HandsEmpty"] = "Your hands are empty",
    };

    /// <summary>
    /// Addresses the player informally ("тебя", "набери"), unlike the options texts. "NeedItem"
    /// sets the name after a colon, so it can stay in its dictionary form, while "NoUseHere" opens
    /// with it and has a singular verb.
    /// </summary>
    private static readonly Dictionary<string, string> FeedbackRussian = new()
    {
        ["SeesGranny"] = "Бабка тебя видит", ["SeesGrandpa"] = "Дед тебя видит", ["SeesDog"] = "Собака тебя видит",
        ["TooFar"] = "Слишком далеко", ["NothingHere"] = "Здесь нечего использовать", ["HidingPlace"] = "Укрытие", ["NeedItem"] = "Нужно: {0}", ["NoUseHere"] = "{0} здесь не поможет",
        ["NoStunGun"] = "В руке нет электрошокера", ["NoDrink"] = "Нет энергетика",
        ["DrinkRunning"] = "Энергетик ещё действует", ["CodeLocked"] = "Заперто: набери код на панели",
        ["Locked"] = "Заперто", ["KeypadBeep"] = "Пищит кодовая панель", ["WrongCode"] = "Неверный код", ["HandsEmpty"] = "Руки пусты",
    };

    /// <summary>
    /// Both item lines end in a colon and the name, so no article or case ending has to fit the
    /// item.
    /// </summary>
    private static readonly Dictionary<string, string> FeedbackGerman = new()
    {
        ["SeesGranny"] = "Oma sieht dich", ["SeesGrandpa"] = "Opa sieht dich", ["SeesDog"] = "Der Hund sieht dich",
        ["TooFar"] = "Zu weit weg", ["NothingHere"] = "Hier gibt es nichts zu benutzen", ["HidingPlace"] = "Ein Versteck", ["NeedItem"] = "Du brauchst: {0}", ["NoUseHere"] = "Hier hilft das nicht: {0}",
        ["NoStunGun"] = "Du hast keinen Elektroschocker in der Hand", ["NoDrink"] = "Du hast keinen Energydrink",
        ["DrinkRunning"] = "Der letzte Drink wirkt noch", ["CodeLocked"] = "Verschlossen: gib den Code am Tastenfeld ein",
        ["Locked"] = "Verschlossen", ["KeypadBeep"] = "Das Tastenfeld piept", ["WrongCode"] = "Falscher Code", ["HandsEmpty"] = "Deine Hände sind leer",
    };

    /// <summary>
    /// The item name follows a colon in both templates, which spares it the suffixes Turkish would
    /// otherwise attach to it.
    /// </summary>
    private static readonly Dictionary<string, string> FeedbackTurkish = new()
    {
        ["SeesGranny"] = "Büyükanne seni görüyor", ["SeesGrandpa"] = "Büyükbaba seni görüyor", ["SeesDog"] = "Köpek seni görüyor",
        ["TooFar"] = "Çok uzak", ["NothingHere"] = "Burada kullanılacak bir şey yok", ["HidingPlace"] = "Bir saklanma yeri", ["NeedItem"] = "Gerekli: {0}", ["NoUseHere"] = "Burada işe yaramaz: {0}",
        ["NoStunGun"] = "Elinde şok tabancası yok", ["NoDrink"] = "Enerji içeceğin yok",
        ["DrinkRunning"] = "Son içecek hâlâ etkili", ["CodeLocked"] = "Kilitli: şifreyi tuş takımına gir",
        ["Locked"] = "Kilitli", ["KeypadBeep"] = "Tuş takımı bipliyor", ["WrongCode"] = "Yanlış şifre", ["HandsEmpty"] = "Elin boş",
    };

    /// <summary>
    /// "NoUseHere" starts with {0}, so the item name's own first letter opens the sentence, and
    /// "sirve" expects a singular name.
    /// </summary>
    private static readonly Dictionary<string, string> FeedbackSpanish = new()
    {
        ["SeesGranny"] = "La abuela te ve", ["SeesGrandpa"] = "El abuelo te ve", ["SeesDog"] = "El perro te ve",
        ["TooFar"] = "Demasiado lejos", ["NothingHere"] = "Aquí no hay nada que usar", ["HidingPlace"] = "Un escondite", ["NeedItem"] = "Necesitas {0}", ["NoUseHere"] = "{0} no sirve aquí",
        ["NoStunGun"] = "No tienes la pistola eléctrica en la mano", ["NoDrink"] = "No tienes ninguna bebida energética",
        ["DrinkRunning"] = "La última bebida aún hace efecto", ["CodeLocked"] = "Cerrado: teclea el código en el teclado",
        ["Locked"] = "Está cerrado", ["KeypadBeep"] = "El teclado pita", ["WrongCode"] = "Código incorrecto", ["HandsEmpty"] = "No llevas nada en las manos",
    };

    /// <summary>
    /// Particles follow {0} directly, with no space: "NeedItem" adds が and "NoUseHere" adds は.
    /// </summary>
    private static readonly Dictionary<string, string> FeedbackJapanese = new()
    {
        ["SeesGranny"] = "おばあさんに見られている", ["SeesGrandpa"] = "おじいさんに見られている", ["SeesDog"] = "犬に見られている",
        ["TooFar"] = "遠すぎる", ["NothingHere"] = "ここには使えるものがない", ["HidingPlace"] = "隠れ場所", ["NeedItem"] = "{0}が必要", ["NoUseHere"] = "{0}はここでは役に立たない",
        ["NoStunGun"] = "スタンガンを持っていない", ["NoDrink"] = "エナジードリンクがない",
        ["DrinkRunning"] = "前のドリンクがまだ効いている", ["CodeLocked"] = "鍵がかかっている：キーパッドに暗証番号を入力",
        ["Locked"] = "鍵がかかっている", ["KeypadBeep"] = "キーパッドの電子音", ["WrongCode"] = "暗証番号が違う", ["HandsEmpty"] = "何も持っていない",
    };

    /// <summary>
    /// Must stay below the six dictionaries: static fields are initialised in textual order, so
    /// placed above them it would store null for each language. Language names match exactly,
    /// including case.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> FeedbackTables = new()
    {
        ["English"] = FeedbackEnglish, ["Russian"] = FeedbackRussian, ["German"] = FeedbackGerman,
        ["Turkish"] = FeedbackTurkish, ["Spanish"] = FeedbackSpanish, ["Japanese"] = FeedbackJapanese,
    };
}

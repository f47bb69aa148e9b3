using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Profile;

using Pendrix.Game.Account;
using Pendrix.Engine.Core;

/// <summary>
/// Made-up activity news about made-up players for a scrolling ticker: a name with a won match and its
/// score, a goal with its ordinal, or a reached overtime or shootout. Names come from a built-in list, from
/// syllables or as guest names; the pool of 100 names is drawn once per process.
/// </summary>
public static class ActivityTicker
{
    /// <summary>What separates two entries.</summary>
    public static readonly string Separator = new(' ', 16);

    static List<string> lastNameSyllables, firstNameSyllables, nameSuffixes;
    static string[] predefinedNames;
    static List<string> names;

    /// <summary>100 given names and 100 surnames, alternating.</summary>
    public const string predefinedNamesTemplate =
        "Anna,Berger,Lukas,Novak,Sofia,Rossi,Jonas,Lindberg,Emma,Dubois,Mateo,Silva,Mia,Kowalski,Noah,Jensen,Lea,Moreau,Elias,Costa," +
        "Clara,Horvat,Leon,Fischer,Ida,Marin,Felix,Janssen,Nora,Petrov,Oskar,Lopez,Hanna,Weber,Milan,Santos,Lina,Nielsen,Theo,Romano," +
        "Greta,Varga,Paul,Keller,Alma,Martin,Emil,Ortega,Frida,Dvorak,Hugo,Andersen,Ella,Bianchi,Anton,Kovacs,Ava,Meyer,Liam,Ferreira," +
        "Zoe,Popescu,Max,Hansen,Iris,Garcia,Jakob,Schulz,Maya,Laurent,Adam,Moretti,Ella,Nagy,Tim,Braun,Lara,Pereira,Ben,Olsen," +
        "Rosa,Ricci,Finn,Wagner,Vera,Blanc,Karl,Lund,Nina,Molnar,Erik,Wolf,Luisa,Mendes,David,Larsen,Sara,Conti,Ivan,Szabo," +
        "Helena,Koch,Samuel,Mercier,Julia,Rocha,Arne,Berg,Eva,Galli,Mats,Toth,Laura,Richter,Simon,Girard,Marta,Alves,Nils,Dahl," +
        "Ines,Greco,Otto,Becker,Lisa,Roux,Tomas,Holm,Olga,Fabbri,Rasmus,Farkas,Elena,Hoffmann,Oliver,Fontaine,Alba,Cardoso,Viktor,Strand," +
        "Carla,Marino,Lars,Schmitt,Ruth,Bonnet,Jan,Eriksson,Dora,Lombardi,Axel,Kiss,Mila,Neumann,Aaron,Lambert,Pia,Teixeira,Sven,Nyberg," +
        "Luna,Rinaldi,Moritz,Schwarz,Tilda,Chevalier,Kai,Sorensen,Yara,Caruso,Leo,Balogh,Amelie,Zimmer,Ole,Rousseau,Maren,Duarte,Frank,Aberg," +
        "Selma,Ferri,Till,Hartmann,Edda,Perrin,Lenny,Carlsson,Jana,Gentile,Nico,Papp,Romy,Krause,Ruben,Faure,Leni,Moura,Bruno,Wik";

    /// <summary>The process's random source of the ticker (tests seed it).</summary>
    public static Random random = new();

    /// <summary>A uniform whole number in [a, b).</summary>
    static int Rnd(int a, int b) => random.Next(a, b);

    /// <summary>Fills the static state (the name lists and the pool of 100 names).</summary>
    public static void InializeActivityTicker()
    {
        lastNameSyllables = new List<string> { "malo", "zak", "abo", "wonk" };
        firstNameSyllables = new List<string> { "mon", "fay", "shi", "zag", "blarg", "rash", "izen" };
        nameSuffixes = new List<string> { "son", "li", "ssen", "kor" };
        predefinedNames = predefinedNamesTemplate.Split(',');
        names = new List<string>();
        for (int i = 0; i < 100; i++) names.Add(CreateNewName());
    }

    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    static string Syllables(List<string> from, int count)
    {
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++) b.Append(from[Rnd(0, from.Count)]);
        return Capitalised(b.ToString());
    }

    public static string CreateNewName()
    {
        if (lastNameSyllables == null) InializeActivityTicker();
        if (Rnd(0, 100) < 20) return RandomGuestString();
        string name;
        if (Rnd(0, 100) < 80)
        {
            name = predefinedNames[Rnd(0, predefinedNames.Length)];
            if (Rnd(0, 100) < 50) name += " " + predefinedNames[Rnd(0, predefinedNames.Length)];
        }
        else
        {
            string first = Syllables(firstNameSyllables, Rnd(2, 4));
            string last = Syllables(lastNameSyllables, Rnd(1, 3));
            int k = Rnd(0, 100);
            name = k < 25 ? first + " " + last
                : k is >= 50 and <= 74 ? first + " " + last + nameSuffixes[Rnd(0, nameSuffixes.Count)]
                : last;
        }
        if (Rnd(0, 100) < 20) name += Rnd(0, 20).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>The guest name of 16 random hexadecimal digits ("Guest_" and the first six).</summary>
    public static string RandomGuestString()
    {
        const string digits = "0123456789ABCDEF";
        var b = new System.Text.StringBuilder(16);
        for (int i = 0; i < 16; i++) b.Append(digits[Rnd(0, 16)]);
        return GameEnginePlayerAccount.GetGuestName(b.ToString());
    }

    /// <summary><paramref name="count"/> entries separated by 16 spaces.</summary>
    public static string GetActivities(int count)
    {
        if (lastNameSyllables == null) InializeActivityTicker();
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            string name = names[Rnd(0, 100)];
            int k = Rnd(0, 5);
            if (k < 2)
            {
                int w = Rnd(1, 4);
                int l = Math.Max(0, w - 1 - Rnd(0, 4));
                text.Append(name).Append(" just won ").Append(w).Append(':').Append(l);
            }
            else if (k < 4)
            {
                int n = Rnd(1, 8);
                string ending = n switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
                text.Append(name).Append(" just scored his ").Append(n).Append(ending).Append(" goal");
            }
            else text.Append(name).Append(" reached ").Append(Rnd(0, 2) == 0 ? "shootout" : "overtime");
            if (i < count - 1) text.Append(Separator);
        }
        return text.ToString();
    }

    /// <summary>Forgets the state (tests start from an uninitialised ticker).</summary>
    internal static void Reset() => lastNameSyllables = null;
}

/// <summary>A text that fills itself with ten activity entries when it is created.</summary>
public sealed class ActivityLabel : Behaviour
{
    public Text labelText;

    protected override void OnCreated()
    {
        labelText ??= GetComponent<Text>();
        UpdateNames();
    }

    public void UpdateNames()
    {
        if (labelText != null) labelText.Value = ActivityTicker.GetActivities(10);
    }
}

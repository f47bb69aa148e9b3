namespace Pendrix.Game.Framework.Utilities;

/// <summary>
/// Maps a two-letter country code to its flag, English name and short display name. Unknown, empty
/// and missing codes give the rest-of-world entry; "UK" is read as "GB". The one instance in use is the
/// game profile's.
/// </summary>
public sealed class CountryFlags
{
    /// <summary>Names longer than this are shown as the code.</summary>
    public const int MaxDisplayNameLength = 14;

    /// <summary>The rest-of-world entry: the answer for empty codes and codes without entry.</summary>
    public CountryFlag countryFlagROW;
    /// <summary>All entries, sorted by display name; made by <see cref="OnBuild"/>.</summary>
    public List<CountryFlag> countries = new();
    /// <summary>Look-up index over <see cref="countries"/> by code (ordinal, case-sensitive); built on first use.</summary>
    Dictionary<string, CountryFlag> hashCountries;
    /// <summary>The rest-of-world flag picture.</summary>
    public FlagPicture spriteRow;
    /// <summary>The flag pictures; each picture's name is its country code in any case.</summary>
    public FlagPicture[] countryFlags = Array.Empty<FlagPicture>();
    /// <summary>English country names by upper-case code.</summary>
    public readonly Dictionary<string, string> countryCodeNames = new(StringComparer.Ordinal)
    {
        ["AF"] = "Afghanistan", ["AL"] = "Albania", ["DZ"] = "Algeria", ["AS"] = "American Samoa",
        ["AD"] = "Andorra", ["AO"] = "Angola", ["AI"] = "Anguilla", ["AQ"] = "Antarctica",
        ["AG"] = "Antigua and Barbuda", ["AR"] = "Argentina", ["AM"] = "Armenia", ["AW"] = "Aruba",
        ["AU"] = "Australia", ["AT"] = "Austria", ["AZ"] = "Azerbaijan", ["BS"] = "Bahamas",
        ["BH"] = "Bahrain", ["BD"] = "Bangladesh", ["BB"] = "Barbados", ["BY"] = "Belarus",
        ["BE"] = "Belgium", ["BZ"] = "Belize", ["BJ"] = "Benin", ["BM"] = "Bermuda",
        ["BT"] = "Bhutan", ["BO"] = "Bolivia", ["BQ"] = "Bonaire", ["BA"] = "Bosnia Herzegovina",
        ["BW"] = "Botswana", ["BV"] = "Bouvet Island", ["BR"] = "Brazil", ["IO"] = "British Indian Ocean Territory",
        ["BN"] = "Brunei Darussalam", ["BG"] = "Bulgaria", ["BF"] = "Burkina Faso", ["BI"] = "Burundi",
        ["CV"] = "Cabo Verde", ["KH"] = "Cambodia", ["CM"] = "Cameroon", ["CA"] = "Canada",
        ["KY"] = "Cayman Islands", ["CF"] = "Central African Republic", ["TD"] = "Chad", ["CL"] = "Chile",
        ["CN"] = "China", ["CX"] = "Christmas Island", ["CC"] = "Cocos Islands", ["CO"] = "Colombia",
        ["KM"] = "Comoros", ["CD"] = "Congo", ["CG"] = "Congo", ["CK"] = "Cook Islands",
        ["CR"] = "Costa Rica", ["HR"] = "Croatia", ["CU"] = "Cuba", ["CW"] = "Curaçao",
        ["CY"] = "Cyprus", ["CZ"] = "Czechia", ["CI"] = "Côte d'Ivoire", ["DK"] = "Denmark",
        ["DJ"] = "Djibouti", ["DM"] = "Dominica", ["DO"] = "Dominican Republic", ["EC"] = "Ecuador",
        ["EG"] = "Egypt", ["SV"] = "El Salvador", ["GQ"] = "Equatorial Guinea", ["ER"] = "Eritrea",
        ["EE"] = "Estonia", ["SZ"] = "Eswatini", ["ET"] = "Ethiopia", ["FK"] = "Falkland Islands",
        ["FO"] = "Faroe Islands", ["FJ"] = "Fiji", ["FI"] = "Finland", ["FR"] = "France",
        ["GF"] = "French Guiana", ["PF"] = "French Polynesia", ["TF"] = "French Southern Territories", ["GA"] = "Gabon",
        ["GM"] = "Gambia", ["GE"] = "Georgia", ["DE"] = "Germany", ["GH"] = "Ghana",
        ["GI"] = "Gibraltar", ["GR"] = "Greece", ["GL"] = "Greenland", ["GD"] = "Grenada",
        ["GP"] = "Guadeloupe", ["GU"] = "Guam", ["GT"] = "Guatemala", ["GG"] = "Guernsey",
        ["GN"] = "Guinea", ["GW"] = "Guinea-Bissau", ["GY"] = "Guyana", ["HT"] = "Haiti",
        ["HM"] = "Heard Island", ["VA"] = "Holy See", ["HN"] = "Honduras", ["HK"] = "Hong Kong",
        ["HU"] = "Hungary", ["IS"] = "Iceland", ["IN"] = "India", ["ID"] = "Indonesia",
        ["IR"] = "Iran", ["IQ"] = "Iraq", ["IE"] = "Ireland", ["IM"] = "Isle of Man",
        ["IL"] = "Israel", ["IT"] = "Italy", ["JM"] = "Jamaica", ["JP"] = "Japan",
        ["JE"] = "Jersey", ["JO"] = "Jordan", ["KZ"] = "Kazakhstan", ["KE"] = "Kenya",
        ["KI"] = "Kiribati", ["KP"] = "Democratic People's Republic of Korea", ["KR"] = "Korea", ["KW"] = "Kuwait",
        ["KG"] = "Kyrgyzstan", ["LA"] = "Lao People's", ["LV"] = "Latvia", ["LB"] = "Lebanon",
        ["LS"] = "Lesotho", ["LR"] = "Liberia", ["LY"] = "Libya", ["LI"] = "Liechtenstein",
        ["LT"] = "Lithuania", ["LU"] = "Luxembourg", ["MO"] = "Macao", ["MG"] = "Madagascar",
        ["MW"] = "Malawi", ["MY"] = "Malaysia", ["MV"] = "Maldives", ["ML"] = "Mali",
        ["MT"] = "Malta", ["MH"] = "Marshall Islands", ["MQ"] = "Martinique", ["MR"] = "Mauritania",
        ["MU"] = "Mauritius", ["YT"] = "Mayotte", ["MX"] = "Mexico", ["FM"] = "Micronesia",
        ["MD"] = "Moldova", ["MC"] = "Monaco", ["MN"] = "Mongolia", ["ME"] = "Montenegro",
        ["MS"] = "Montserrat", ["MA"] = "Morocco", ["MZ"] = "Mozambique", ["MM"] = "Myanmar",
        ["NA"] = "Namibia", ["NR"] = "Nauru", ["NP"] = "Nepal", ["NL"] = "Netherlands",
        ["NC"] = "New Caledonia", ["NZ"] = "New Zealand", ["NI"] = "Nicaragua", ["NE"] = "Niger",
        ["NG"] = "Nigeria", ["NU"] = "Niue", ["NF"] = "Norfolk Island", ["MP"] = "Northern Mariana Islands",
        ["NO"] = "Norway", ["OM"] = "Oman", ["PK"] = "Pakistan", ["PW"] = "Palau",
        ["PS"] = "Palestine, State of", ["PA"] = "Panama", ["PG"] = "Papua New Guinea", ["PY"] = "Paraguay",
        ["PE"] = "Peru", ["PH"] = "Philippines", ["PN"] = "Pitcairn", ["PL"] = "Poland",
        ["PT"] = "Portugal", ["PR"] = "Puerto Rico", ["QA"] = "Qatar", ["MK"] = "Republic of North Macedonia",
        ["RO"] = "Romania", ["RU"] = "Russian Federation", ["RW"] = "Rwanda", ["RE"] = "Réunion",
        ["BL"] = "Saint Barthélemy", ["SH"] = "Saint Helena", ["KN"] = "Saint Kitts and Nevis", ["LC"] = "Saint Lucia",
        ["MF"] = "Saint Martin", ["PM"] = "Saint Pierre and Miquelon", ["VC"] = "Saint Vincent and the Grenadines", ["WS"] = "Samoa",
        ["SM"] = "San Marino", ["ST"] = "Sao Tome and Principe", ["SA"] = "Saudi Arabia", ["SN"] = "Senegal",
        ["RS"] = "Serbia", ["SC"] = "Seychelles", ["SL"] = "Sierra Leone", ["SG"] = "Singapore",
        ["SX"] = "Sint Maarten", ["SK"] = "Slovakia", ["SI"] = "Slovenia", ["SB"] = "Solomon Islands",
        ["SO"] = "Somalia", ["ZA"] = "South Africa", ["GS"] = "South Georgia", ["SS"] = "South Sudan",
        ["ES"] = "Spain", ["LK"] = "Sri Lanka", ["SD"] = "Sudan", ["SR"] = "Suriname",
        ["SJ"] = "Svalbard and Jan Mayen", ["SE"] = "Sweden", ["CH"] = "Switzerland", ["SY"] = "Syrian Arab Republic",
        ["TW"] = "Taiwan", ["TJ"] = "Tajikistan", ["TZ"] = "Tanzania", ["TH"] = "Thailand",
        ["TL"] = "Timor-Leste", ["TG"] = "Togo", ["TK"] = "Tokelau", ["TO"] = "Tonga",
        ["TT"] = "Trinidad and Tobago", ["TN"] = "Tunisia", ["TR"] = "Turkey", ["TM"] = "Turkmenistan",
        ["TC"] = "Turks and Caicos Islands", ["TV"] = "Tuvalu", ["UG"] = "Uganda", ["UA"] = "Ukraine",
        ["AE"] = "UAE", ["GB"] = "United Kingdom", ["UM"] = "United States Minor Outlying Islands", ["US"] = "USA",
        ["UY"] = "Uruguay", ["UZ"] = "Uzbekistan", ["VU"] = "Vanuatu", ["VE"] = "Venezuela",
        ["VN"] = "Viet Nam", ["VG"] = "Virgin Islands British", ["VI"] = "Virgin Islands U.S.", ["WF"] = "Wallis and Futuna",
        ["EH"] = "Western Sahara", ["YE"] = "Yemen", ["ZM"] = "Zambia", ["ZW"] = "Zimbabwe",
        ["ROW"] = "Rest of World",
    };

    /// <summary>"GB" for any casing of "UK"; every other code unchanged.</summary>
    public static string GetDefiniteIsoCountryCode(string isoCountryCode)
        => isoCountryCode != null && isoCountryCode.ToUpperInvariant() == "UK" ? "GB" : isoCountryCode;

    /// <summary>The entry of a code (any case); the rest-of-world entry for empty or unknown codes.</summary>
    public CountryFlag GetCountryWithIsoCode(string isoCountryCode)
    {
        BuildHashTable();
        string code = GetDefiniteIsoCountryCode(isoCountryCode);
        if (string.IsNullOrEmpty(code)) return countryFlagROW;
        return hashCountries.TryGetValue(code.ToUpperInvariant(), out CountryFlag flag) ? flag : countryFlagROW;
    }

    /// <summary>The flag of a code; the rest-of-world flag for codes without entry.</summary>
    public FlagPicture GetFlagWithIsoCode(string isoCountryCode) => GetCountryWithIsoCode(isoCountryCode)?.sprite;

    /// <summary>The English name of a code, or the text "ROW" when the table has none.</summary>
    public string GetCountryNameForCountryCode(string isoCountryCode)
    {
        BuildHashTable();
        string code = GetDefiniteIsoCountryCode(isoCountryCode);
        return !string.IsNullOrEmpty(code) && countryCodeNames.TryGetValue(code.ToUpperInvariant(), out string name) ? name : "ROW";
    }

    /// <summary>The entry at index, or null outside the list.</summary>
    public CountryFlag GetCountryWithIndex(int index) => index >= 0 && index < countries.Count ? countries[index] : null;

    /// <summary>The entry at modulo mod the number of entries (modulo non-negative, list not empty).</summary>
    public CountryFlag GetCountryWithModule(int modulo) => countries[modulo % countries.Count];

    /// <summary>Builds the look-up index once.</summary>
    public void BuildHashTable()
    {
        if (hashCountries != null) return;
        hashCountries = new Dictionary<string, CountryFlag>(StringComparer.Ordinal);
        foreach (CountryFlag flag in countries) hashCountries.Add(flag.isoCode, flag);
    }

    /// <summary>Makes one entry per flag picture, sorted by display name, then the index.</summary>
    public void OnBuild()
    {
        countries = new List<CountryFlag>();
        foreach (FlagPicture picture in countryFlags)
        {
            var flag = new CountryFlag { isoCode = picture.name.ToUpperInvariant(), sprite = picture };
            flag.fullname = GetCountryNameForCountryCode(flag.isoCode);
            flag.hasFullName = true;
            if (flag.fullname == "ROW")
            {
                flag.fullname = flag.isoCode;
                flag.hasFullName = false;
            }
            flag.displayName = flag.fullname;
            if (flag.fullname.Length > MaxDisplayNameLength)
            {
                flag.displayName = flag.isoCode;
                flag.hasFullName = false;
            }
            countries.Add(flag);
        }
        countries.Sort((a, b) => string.Compare(a.displayName, b.displayName, StringComparison.CurrentCulture));
        // The name look-ups above may have indexed the previous list; index the new one.
        hashCountries = null;
        BuildHashTable();
    }

    /// <summary>
    /// The flags as shipped: one picture per code of the name table (rest of world included), the
    /// rest-of-world entry taken from them.
    /// </summary>
    public static CountryFlags CreateDefault()
    {
        Task<CountryFlags> ahead = Interlocked.Exchange(ref makingAhead, null);
        return ahead != null ? ahead.GetAwaiter().GetResult() : Make();
    }

    static Task<CountryFlags> makingAhead;

    /// <summary>
    /// Starts making the shipped table on a worker thread (its names sorted in the device's culture, whose
    /// collation is loaded on first use); the next <see cref="CreateDefault"/> takes it.
    /// </summary>
    public static void CreateDefaultAhead()
    {
        if (Volatile.Read(ref makingAhead) != null) return;
        var making = new Task<CountryFlags>(Make);
        if (Interlocked.CompareExchange(ref makingAhead, making, null) == null) making.Start();
    }

    static CountryFlags Make()
    {
        var flags = new CountryFlags();
        flags.countryFlags = flags.countryCodeNames.Keys.Select(code => new FlagPicture(code.ToLowerInvariant())).ToArray();
        flags.OnBuild();
        flags.countryFlagROW = flags.countries.First(c => c.isoCode == "ROW");
        flags.spriteRow = flags.countryFlagROW.sprite;
        return flags;
    }
}

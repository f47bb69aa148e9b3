/*
 * Checks the text and names that ActivityTicker makes up. The generator is a static field, so the
 * tests that draw random values first put a seeded Random there, which makes their draws
 * repeatable. The score test also runs the ticker's initialisation before it asks for entries.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Pendrix.Game.Tests.screens;

using Pendrix.Game.Screens.Profile;

/// <summary>The made-up activity news: entries, scores and guest names.</summary>
public sealed class ActivityTickerTests
{
    [Fact]
    public void Zero_entries_give_an_empty_text_and_the_name_template_holds_two_hundred_names()
    {
        Assert.Equal(string.Empty, ActivityTicker.GetActivities(0));
        // Split counts the gaps too: 200 parts mean 199 commas, and a trailing comma would count
        // as an extra, empty name.
        Assert.Equal(200, ActivityTicker.predefinedNamesTemplate.Split(',').Length);
    }

    [Fact]
    public void Scores_run_from_one_love_to_three_two_and_entries_are_separated_by_sixteen_spaces()
    {
        ActivityTicker.random = new Random(7);
        ActivityTicker.InializeActivityTicker();
        string text = ActivityTicker.GetActivities(400);
        string[] entries = text.Split(ActivityTicker.Separator);
        // Exactly 400 parts also proves that no separator trails the last entry, which would give
        // 401.
        Assert.Equal(400, entries.Length);
        var scores = Regex.Matches(text, @" just won (\d):(\d)").Select(m => (w: int.Parse(m.Groups[1].Value), l: int.Parse(m.Groups[2].Value))).ToList();
        Assert.NotEmpty(scores);
        Assert.All(scores, s => Assert.True(s.w is >= 1 and <= 3 && s.l >= 0 && s.l < s.w, s.w + ":" + s.l));
        Assert.Contains(entries, e => Regex.IsMatch(e, @" just scored his (1st|2nd|3rd|[4-7]th) goal$"));
        Assert.Contains(entries, e => e.EndsWith(" reached shootout") || e.EndsWith(" reached overtime"));
    }

    [Fact]
    public void Guest_names_are_guest_and_six_hexadecimal_digits_without_a_number()
    {
        ActivityTicker.random = new Random(3);
        for (int i = 0; i < 50; i++) Assert.Matches("^Guest_[0-9A-F]{6}$", ActivityTicker.RandomGuestString());
        var guests = Enumerable.Range(0, 2000).Select(_ => ActivityTicker.CreateNewName()).Where(n => n.StartsWith("Guest_")).ToList();
        // Assert.All passes on an empty list, so this makes sure the 2000 draws gave some guests
        // to check.
        Assert.NotEmpty(guests);
        Assert.All(guests, g => Assert.Matches("^Guest_[0-9A-F]{6}$", g));
    }
}

using Pendrix.Backend.Functions;

namespace Pendrix.Backend.Tests;

/// <summary>
/// The scan of a stored document reads the plain members a handler checks, and declines (null) every text it cannot
/// judge, so the handler parses it as it always did: a scan never fails a call the full parse would serve.
/// </summary>
public class DocumentScanTests
{
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1} {\"b\": 2}")]
    [InlineData("{\"a\": 1")]
    [InlineData("{\"Slots\": 4}")]
    [InlineData("{\"a\": 123456789012345678901234567890}")]
    [InlineData("{\"a\": \"\\ud800\"}")]
    [InlineData("{\"\\udc00\": 1}")]
    [InlineData("{\"Slots\": [{\"Name\": \"\\ud800\"}]}")]
    public void A_text_the_scan_cannot_judge_is_declined(string text) => Assert.Null(DocumentScan.Read(text, "Slots"));

    [Fact]
    public void The_plain_members_and_the_list_items_are_read_as_the_parse_reads_them()
    {
        var scanned = DocumentScan.Read("{\"Count\": 3, \"Count\": 5, \"Full\": true, \"Name\": \"x\", \"Rate\": 1.5, \"Slots\": [{\"Pack\": \"p\"}, 7]}", "Slots");
        Assert.NotNull(scanned);
        Assert.Equal(5, DocumentScan.Scanned.Int(scanned.Members, "Count"));
        Assert.True(DocumentScan.Scanned.Bool(scanned.Members, "Full"));
        Assert.Equal("x", DocumentScan.Scanned.Text(scanned.Members, "Name"));
        Assert.Same(DocumentScan.Other, scanned.Members["Rate"]);
        Assert.Equal(2, scanned.Items.Count);
        Assert.Equal("p", DocumentScan.Scanned.Text(scanned.Items[0], "Pack"));
        Assert.Null(scanned.Items[1]);
    }
    [Theory]
    // Members outside the names are stepped over unread, also where the whole scan would decline them.
    [InlineData("{\"Big\": 123456789012345678901234567890, \"Count\": 2, \"Slots\": [{\"Name\": \"\\ud800\", \"Count\": 3}]}", true)]
    [InlineData("{\"Other\": {\"deep\": [1, {}]}, \"Count\": 2, \"Slots\": [{\"Count\": 3, \"Other\": [1]}]}", true)]
    // A kept member is still read plainly or declined.
    [InlineData("{\"Count\": 123456789012345678901234567890, \"Slots\": []}", false)]
    [InlineData("{\"Count\": 2, \"Slots\": [{\"Count\": \"\\ud800\"}]}", false)]
    public void A_scan_of_named_members_keeps_those_alone(string text, bool read)
    {
        var scanned = DocumentScan.Read(text, "Slots", new[] { "Count" });
        if (!read)
        {
            Assert.Null(scanned);
            return;
        }
        Assert.NotNull(scanned);
        Assert.Equal(new[] { "Count", "Slots" }, scanned.Members.Keys.Order());
        Assert.Equal(2, DocumentScan.Scanned.Int(scanned.Members, "Count"));
        Assert.Equal(3, DocumentScan.Scanned.Int(Assert.Single(scanned.Items), "Count"));
        Assert.Single(scanned.Items[0]);
    }
}

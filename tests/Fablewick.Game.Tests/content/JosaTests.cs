/*
 * Checks how Josa chooses between the two forms of a Korean particle written as a pattern such as
 * (이)가, by looking at what stands in front of it. ReplaceJosa takes a language and rewrites text
 * only for "Korean", while Replace is called directly where the language plays no part. The cases
 * compare plain strings without a fixture, so they share no state and can run in any order.
 */
using Fablewick.Game.Content;

namespace Fablewick.Game.Tests.Content;

public class JosaTests
{
    /// <summary>
    /// A final consonant brings the first form and an open syllable the second: 준 gives 이, 수 gives
    /// 가. With nothing in front the consonant form is used, while Latin letters, digits and spaces
    /// take the vowel form.
    /// </summary>
    [Theory]
    [InlineData("철수(이)가 왔다", "철수가 왔다")]
    [InlineData("민준(이)가 왔다", "민준이 왔다")]
    [InlineData("(이)가 먼저", "이 먼저")]
    [InlineData("서울(으)로", "서울로")]
    [InlineData("부산(으)로", "부산으로")]
    [InlineData("바다(으)로", "바다로")]
    [InlineData("Tom(을)를 봤다", "Tom를 봤다")]
    [InlineData("Tom(으)로", "Tom로")]
    [InlineData("7(이)가", "7가")]
    [InlineData("철수 (이)가", "철수 가")]
    public void ParticleFollowsTheSyllableBeforeIt(string src, string expected)
    {
        Assert.Equal(expected, Josa.ReplaceJosa(src, "Korean"));
    }

    [Theory]
    [InlineData("(이)가", "이", "가")]
    [InlineData("(와)과", "과", "와")]
    [InlineData("(을)를", "을", "를")]
    [InlineData("를(을)", "을", "를")]
    [InlineData("을(를)", "을", "를")]
    [InlineData("(은)는", "은", "는")]
    [InlineData("는(은)", "은", "는")]
    [InlineData("(아)야", "아", "야")]
    [InlineData("(이)여", "이여", "여")]
    [InlineData("(으)로", "으로", "로")]
    [InlineData("(이)라", "이라", "라")]
    [InlineData("(이)에", "이에", "에")]
    [InlineData("(이)랑", "이랑", "랑")]
    [InlineData("(이가)가", "이가", "가")]
    [InlineData("(이와)와", "이와", "와")]
    public void EveryPatternHasItsTwoForms(string pattern, string afterConsonant, string afterVowel)
    {
        // 민 ends in ㄴ, 수 in no final consonant.
        Assert.Equal("민" + afterConsonant, Josa.Replace("민" + pattern));
        Assert.Equal("수" + afterVowel, Josa.Replace("수" + pattern));
        Assert.Equal(new Josa.JosaPair(afterConsonant, afterVowel), Josa.Patterns[pattern]);
    }

    [Fact]
    public void FinalRieulCountsAsAConsonantExceptBeforeRo()
    {
        Assert.Equal("서울이 서울로 서울을", Josa.Replace("서울(이)가 서울(으)로 서울(을)를"));
    }

    [Fact]
    public void SeveralParticlesInOneLineAndTextAroundThemStay()
    {
        Assert.Equal("[b]민준[/b]이 지민과 함께 학교로 갔다.", Josa.Replace("[b]민준[/b](이)가 지민(와)과 함께 학교(으)로 갔다."));
        Assert.Equal("민준이와 수아와", Josa.Replace("민준(이와)와 수아(이와)와"));
    }

    /// <summary>
    /// The search steps back over style codes to the syllable, so 준[/b] gives 이. With only [b] in
    /// front, the particle counts as standing at the start. [note] and [x] are not style codes, so
    /// the bracket itself decides and gives the vowel form.
    /// </summary>
    [Theory]
    [InlineData("[b]민준[/b](이)가", "[b]민준[/b]이")]
    [InlineData("[ff8800]철수[-](이)가", "[ff8800]철수[-]가")]
    [InlineData("[c][b]서울[/b][/c](으)로", "[c][b]서울[/b][/c]로")]
    [InlineData("[b](이)가", "[b]이")]
    [InlineData("[note](이)가", "[note]가")]
    [InlineData("민준[x](이)가", "민준[x]가")]
    public void StyleCodesBeforeAParticleAreLookedPast(string src, string expected)
    {
        Assert.Equal(expected, Josa.Replace(src));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    [InlineData("korean")]
    [InlineData(null)]
    public void OtherLanguagesAreReturnedUnchanged(string? language)
    {
        const string src = "철수(이)가 Tom(을)를";
        // Same demands the very instance that went in, so an equal copy would fail.
        Assert.Same(src, Josa.ReplaceJosa(src, language));
    }

    [Theory]
    [InlineData("")]
    [InlineData("no particles here")]
    [InlineData("(이)")]
    public void TextWithoutPatternsIsUnchanged(string src)
    {
        Assert.Equal(src, Josa.ReplaceJosa(src, "Korean"));
    }
}

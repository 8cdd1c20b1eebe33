namespace GameLib;

/// <summary>A component that shows dictionary texts and sets them again when the language changes while it is open.</summary>
public interface ILanguageRefresh
{
    void RefreshLanguage();
}

namespace Engine;

/// <summary>The three start-up moments a static method can be called at.</summary>
public enum LoadMoment
{
    /// <summary>As soon as the code is loaded, before anything else.</summary>
    CodeLoaded,
    /// <summary>Before the first scene is built.</summary>
    BeforeFirstScene,
    /// <summary>After the first scene was built and its objects enabled, before any Start or frame.</summary>
    AfterFirstScene,
}

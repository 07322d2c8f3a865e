namespace NelkTamsor.Features;

/// <summary>The activity configuration (scenes and activity types), asked for once after the socket sign-in.</summary>
public interface IActiveConfigurationService
{
    void AccessToTheConfiguration();
}

/*
 * Lists the speakers, spelt exactly so in the stories' configuration.
 */
namespace Matewise.Story;

public enum NarratorName
{
    MainCharacter = 0,
    Teacher = 1,
}

/*
 * Holds the text of the calls as one array of lines per mission, in chain order.
 * MissionContent.Template hands entry 0 to DialougesForMission1 and so on up to entry 9, so moving
 * an entry gives its talk to another mission. Some lines repeat figures set in MissionPlaces, such
 * as the five cars of the second mission and the six gangsters of the ninth, and have to be
 * changed together with them.
 */
namespace Blocktown.Content.City;

/// <summary>The boss's calls before the ten missions: even lines are the boss's, odd ones the player's reply.</summary>
public static class MissionConversations
{
    /// <summary>
    /// The speaker follows from a line's index alone, so inserting or removing a single line swaps
    /// the speakers of all lines after it. Lengths differ, from three lines to six: a talk with an
    /// odd count ends on the boss, as in the second, and one with an even count ends on the player,
    /// as in the first. The arrays are handed over themselves, not copied, so changing a line at
    /// run time would change it for each user of the table.
    /// </summary>
    public static readonly string[][] All =
    {
        new[]
        {
            "Hey, new face. I hear you can drive and you don't scare easy.",
            "Depends who's asking.",
            "The one who pays. A gang two blocks east took a briefcase of mine. Get it back and bring it where I tell you.",
            "Consider it done.",
        },
        new[]
        {
            "Nice work with the case. Now I need a little noise downtown.",
            "What kind of noise?",
            "Five wrecked cars before the clock runs out. Don't ask why.",
        },
        new[]
        {
            "The square boys think they can sell my goods on my streets.",
            "Want me to talk to them?",
            "Talk with your fists. Take their briefcase and run it across town.",
            "On my way.",
        },
        new[]
        {
            "A friend of mine needs a lift and no taxi will take him.",
            "I'm not a taxi.",
            "Today you are. There's a bike waiting for you. Pick him up and drop him off, quick and quiet.",
            "Fine. Quick and quiet.",
        },
        new[]
        {
            "Bad news, kid. They grabbed your buddy outside the diner.",
            "Who did?",
            "The same crew you roughed up. They're holding him north of here.",
            "Not for long.",
            "Beat every last one of them. Nobody leaves standing.",
        },
        new[]
        {
            "The west side gang owes me a lot of money.",
            "And they won't pay.",
            "So you'll collect. The cash is in a case. Bring it to the drop.",
        },
        new[]
        {
            "One of my drivers got hurt on a job.",
            "Is he all right?",
            "He will be if he gets to a hospital fast. Grab the ambulance by the kerb and go.",
            "I'm already running.",
        },
        new[]
        {
            "The dock gang is moving something of mine tonight.",
            "Let me guess. A briefcase.",
            "You're learning. Take it off them and deliver it.",
            "Same as always.",
        },
        new[]
        {
            "They took your friend again. Six of them this time.",
            "Six is fine.",
            "That's the spirit. Get him out and make sure they remember it.",
        },
        new[]
        {
            "This is the big one. My rivals have the last case.",
            "After this we're square?",
            "After this you're family. Get it home and the whole city knows your name.",
            "Then let's finish it.",
            "Go. And don't get yourself killed.",
            "Wasn't planning on it.",
        },
    };
}

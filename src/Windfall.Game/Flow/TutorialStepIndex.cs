/*
 * Numbers the tutorial's steps in one run across four levels, so a value alone gives both level
 * and step.
 */
namespace Windfall.Game;

/// <summary>The tutorial's steps, as sent with "tutorialStep".</summary>
public enum TutorialStepIndex
{
    Level1Jump = 0,
    Level1OpenParachuteMessage = 1,
    Level1OpenParachute = 2,
    Level1Completed = 3,
    Level2Jump = 4,
    Level2OpenParachuteMessage = 5,
    Level2OpenParachute = 6,
    Level2Completed = 7,
    Level3Jump = 8,
    Level3OpenParachuteMessage = 9,
    Level3OpenParachute = 10,
    /// <summary>
    /// Only level 3 has rope steps; they push level 4's start from 12 to 14.
    /// </summary>
    Level3CutRopesMessage = 11,
    Level3CutRopes = 12,
    Level3Completed = 13,
    Level4Jump = 14,
    Level4Completed = 15,
}

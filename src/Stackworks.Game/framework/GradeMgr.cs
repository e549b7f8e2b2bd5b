/*
 * Tracks the player's grade and the experience toward the next one. Setting CurExp may raise
 * CurGrade, which saves the grade, recomputes the needed experience and sends GradeChange;
 * ExpChange follows. Init reads the grade back and starts experience at 0.
 */
namespace Stackworks.Game;

/// <summary>Player grade and experience toward the next grade.</summary>
public class GradeMgr : Singleton<GradeMgr>
{
    public const string GRADE_KEY = "Grade";

    public int m_curGrade = 1;
    public int m_maxExp = 200;
    public int m_curExp;

    public int MaxExp => m_maxExp;

    public void Init()
    {
        m_curGrade = LocalSave.GetInt(GRADE_KEY, 1);
        m_maxExp = MaxExpFor(m_curGrade);
        m_curExp = 0;
    }

    public void Clear() { }

    /// <summary>
    /// Grade 1 needs 200, grade 2 needs 300.
    /// </summary>
    private static int MaxExpFor(int grade) => 100 * grade + 100;

    public int CurGrade
    {
        get => m_curGrade;
        set
        {
            int old = m_curGrade;
            m_curGrade = value;
            LocalSave.SetInt(GRADE_KEY, value);
            m_maxExp = MaxExpFor(value);
            Send.SendMsg(SendType.GradeChange, value - old, value);
        }
    }

    /// <summary>Reaching the needed experience raises the grade by one (once) and keeps the rest.</summary>
    public int CurExp
    {
        get => m_curExp;
        set
        {
            int old = m_curExp;
            if (value >= m_maxExp)
            {
                // Must come before the grade rises, which replaces m_maxExp: 250 at grade 1 leaves
                // 50 of the 300 for grade 2.
                m_curExp = value - m_maxExp;
                CurGrade = m_curGrade + 1;
            }
            else m_curExp = value;
            Send.SendMsg(SendType.ExpChange, value - old, m_curExp, m_maxExp);
        }
    }
}
